namespace Escape.Engine;

/// <summary>
/// A service component that keeps itself across scene loads (it marks its object in Awake), so a
/// handler without a path may name it from any scene: the content check then does not ask the scene
/// itself to hold one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SurvivesSceneLoadsAttribute : Attribute;
