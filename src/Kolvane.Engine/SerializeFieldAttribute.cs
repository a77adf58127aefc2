namespace Kolvane.Engine;

/// <summary>Marks a private field that templates and settings files may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
