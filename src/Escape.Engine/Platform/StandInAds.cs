using System.Text.Json;

namespace Escape.Engine.Platform;

/// <summary>
/// The local stand-in ad network: it never touches the network. It can be told to fail (no fill),
/// keeps the requests made with their extras, and closes the ad on screen when told.
/// </summary>
public sealed class StandInAds
{
    public sealed record Request(string Kind, string UnitId, IReadOnlyDictionary<string, string> Extras);

    private readonly List<Request> _requests = new();
    private int _reported;

    public bool Fill { get; set; } = true;
    public IReadOnlyList<Request> Requests => _requests;
    /// <summary>Visibility of the banner views by band ("header", "footer").</summary>
    public Dictionary<string, bool> Banners { get; } = new();
    /// <summary>Called when the ad on screen is closed; the ad placements hook in here.</summary>
    public event Action? AdClosed;

    public void Record(Request r) => _requests.Add(r);
    public void CloseShown() => AdClosed?.Invoke();
    public void ClearReported() => _reported = _requests.Count;

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("banners");
        foreach (var (band, visible) in Banners.OrderBy(b => b.Key, StringComparer.Ordinal)) w.WriteBoolean(band, visible);
        w.WriteEndObject();
        w.WriteStartArray("requests");
        foreach (var r in _requests.Skip(_reported))
        {
            w.WriteStartObject();
            w.WriteString("kind", r.Kind);
            w.WriteString("unit", r.UnitId);
            w.WriteStartObject("extras");
            foreach (var (k, v) in r.Extras) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
