using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The one sound-effect player: index n plays entry n of <see cref="clip"/>, mixed over what already plays.</summary>
[SurvivesSceneLoads]
public class AudioManager : Singleton<AudioManager>
{
    public AudioSource? AudioSource_SE;
    public List<AudioClip> clip = new();
    public bool se = true;

    protected override void Awake()
    {
        // A copy in a later scene loses only its component; its object and the rest stay.
        if (Instance != this)
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public void PlaySE(int soundNumber)
    {
        if (!se) return;
        if (soundNumber < 0 || soundNumber >= clip.Count)
        {
            // Content can name any index; a missing clip must not stop the handler that asked.
            Debug.LogError($"AudioManager.PlaySE: sound effect {soundNumber} has no clip (the list holds {clip.Count})");
            return;
        }
        Engine.Trace.SoundEffect(soundNumber);
        AudioSource_SE?.PlayOneShot(clip[soundNumber]);
    }
}
