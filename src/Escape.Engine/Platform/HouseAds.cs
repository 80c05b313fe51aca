namespace Escape.Engine.Platform;

/// <summary>How the stand-in network's ads look: the game's own promotions, or labelled test ads.</summary>
public enum AdLook { House, Test }

/// <summary>One of the game's own promotions: what it says and the build setting of the link it opens.</summary>
public sealed record HousePromo(string Title, string Line, string Action, string LinkKey);

/// <summary>
/// The house ads: the game promoting its own pages (the soundtrack, the studio, a rating, news). Each ad
/// the stand-in network fills takes the next promotion in turn, so the two bands never show the same one.
/// </summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HousePromo> Promos =
    [
        new("The Weirlight soundtrack", "The music of a stormy night at the lock", "Listen", "links.soundtrack"),
        new("More from our studio", "Other small games by the makers of Weirlight", "Visit", "links.developer_page"),
        new("Enjoying the night at the lock?", "A rating helps a small studio more than you think", "Rate it", "links.store_review"),
        new("Follow Weirlight", "Hear first when the next canal opens", "Follow", "links.youtube_subscribe"),
    ];

    /// <summary>The build settings the promotions link to, so the content check can tell they are all there.</summary>
    public static IEnumerable<string> LinkKeys => Promos.Select(p => p.LinkKey).Distinct();
}
