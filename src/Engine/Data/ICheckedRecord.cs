namespace KnuckleWay.Engine;

/// <summary>
/// A record that can tell, once a data file has filled it, whether its fields make sense together
/// (an action whose target has no such operation, say), so that the file fails as it loads rather
/// than the first time the record is used.
/// </summary>
public interface ICheckedRecord
{
    /// <summary>The field at fault and what it should hold, or null when the record is sound.</summary>
    (string Field, string Expected)? Problem();
}
