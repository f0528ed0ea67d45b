namespace Quillmarsh.Game.Templates;

/// <summary>Marks a static method returning a Node as the builder of the screen template "UI/{Name}".</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScreenTemplateAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Marks a static method taking a Scene as the builder of the named scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
