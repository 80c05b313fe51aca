namespace Escape.Engine.Content;

/// <summary>
/// A component whose data means more than its types say (a list of view ranges, lists that must
/// match): the loader asks it once its fields are set and reports each problem at the component's line.
/// </summary>
public interface IContentChecked
{
    IEnumerable<string> ContentProblems();
}
