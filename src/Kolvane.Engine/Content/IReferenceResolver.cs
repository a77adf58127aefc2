namespace Kolvane.Engine.Content;

/// <summary>Resolves references inside a template: paths to objects, names to templates.</summary>
public interface IReferenceResolver
{
    GameObject? ResolveObject(string path);
    Template? ResolveTemplate(string name);
}
