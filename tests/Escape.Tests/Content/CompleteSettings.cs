using Escape.Engine.Content;
using Escape.Game.Core;

namespace Escape.Tests.Content;

/// <summary>A settings.yaml for a test content folder that the game will start with: every setting it needs, with stand-in values.</summary>
public static class CompleteSettings
{
    public static string Yaml(string gameName, string firstScene)
    {
        var text = new System.Text.StringBuilder($"game_name: {gameName}\nfirst_scene: {firstScene}\n");
        foreach (var section in BuildSettings.Required.GroupBy(r => r.Key[..r.Key.IndexOf('.')]))
        {
            text.Append(section.Key).Append(":\n");
            foreach (var rule in section)
            {
                var name = rule.Key[(rule.Key.IndexOf('.') + 1)..];
                text.Append($"  {name}: {(rule.Kind == SettingKind.Link ? $"https://test.example/{name}/" : "test-" + name)}\n");
            }
        }
        return text.ToString();
    }
}
