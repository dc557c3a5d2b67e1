namespace Engine;

/// <summary>
/// Marks a non-public field as part of a component's saved state: it is copied by Instantiate and
/// read and written by the template files. Public fields are saved unless marked [NonSerialized].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
