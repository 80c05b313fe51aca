namespace Escape.Engine.Content;

/// <summary>
/// A plain class that content writes as a mapping of its public fields, inside a component's list
/// (for example one row of a table of texts). Unknown keys and wrong values are errors, as on components.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentRowAttribute : Attribute;

/// <summary>A content row that knows which of its values make no sense (reported with the field's line at load).</summary>
public interface ICheckedRow
{
    IEnumerable<(string Field, string Reason)> Problems();
}
