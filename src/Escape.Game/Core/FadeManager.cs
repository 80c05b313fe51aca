using System.Collections;
using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>Every scene change: fade to black over an interval, load the scene, fade back over the same interval.</summary>
[SurvivesSceneLoads]
public class FadeManager : Singleton<FadeManager>
{
    public Texture2D? blackTexture;
    public float fadeAlpha;
    public bool isFading;

    protected override void Awake()
    {
        // A second fader loses only its component; the object it sits on stays.
        if (Instance != this)
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
        blackTexture = new Texture2D(32, 32, TextureFormat.RGB24, false);
        blackTexture.SetPixel(0, 0, Color.white);
        blackTexture.Apply();
    }

    protected override void OnGUI()
    {
        if (!isFading || blackTexture == null) return;
        // The colour multiplies the texture, so the overlay is black at fadeAlpha whatever the texture holds.
        GUI.color = new Color(0, 0, 0, fadeAlpha);
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), blackTexture);
    }

    /// <summary>Starts a transition; its first step runs before this returns. A second request runs side by side.</summary>
    public void LoadLevel(string scene, float interval) => StartCoroutine(TransScene(scene, interval));

    /// <summary>The transition routine, not yet started.</summary>
    public IEnumerator TransScene(string scene, float interval)
    {
        isFading = true;
        float time = 0;
        while (time <= interval)
        {
            fadeAlpha = Lerp(0, 1, Fraction(time, interval));
            time += Time.deltaTime;
            yield return 0;
        }
        SceneManager.LoadScene(scene);
        time = 0;
        while (time <= interval)
        {
            fadeAlpha = Lerp(1, 0, Fraction(time, interval));
            time += Time.deltaTime;
            yield return 0;
        }
        isFading = false;
    }

    // With interval 0 the fraction would be 0/0: the single fade-out frame is drawn black and the fade-in frame clear.
    private static float Fraction(float time, float interval) => interval > 0 ? time / interval : 1f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
