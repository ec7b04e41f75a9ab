namespace KnuckleWay.Engine;

/// <summary>
/// Marks a non-public field as authored: it is set from data and copied by <c>Instantiate</c>,
/// like a public field. Public fields are authored unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
