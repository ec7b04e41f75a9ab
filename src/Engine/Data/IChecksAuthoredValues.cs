namespace KnuckleWay.Engine;

/// <summary>
/// A component whose authored values must agree with one another (a range's lower end below its
/// upper end, a list that may not be empty): checked right after a file gives its fields, so a bad
/// combination fails the file with its JSON path like any bad value.
/// </summary>
public interface IChecksAuthoredValues
{
    /// <summary>The first value that does not fit, as a JSON path below the component's fields (<c>rows[1].pieces</c>) and what was expected; null when all fit.</summary>
    (string Path, string Expected)? FindProblem();
}
