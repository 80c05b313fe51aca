namespace Escape.Game.Core;

/// <summary>Every scene the game's code moves to, by name: the content check refuses a build that lacks one.</summary>
public static class SceneNames
{
    public const string Splash = "splash";
    public const string Consent = "gdpr";
    public const string Title = "title";
    public const string Room = "room1";
    public const string Ending1 = "ending1";
    public const string Ending2 = "ending2";
    public const string Ending3 = "ending3";

    public static readonly IReadOnlyList<string> All = [Splash, Consent, Title, Room, Ending1, Ending2, Ending3];
}
