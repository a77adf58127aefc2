namespace Kolvane.Engine;

/// <summary>Marks a public field that templates must not set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
