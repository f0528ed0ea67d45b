namespace Quillmarsh.Engine.Layout;

/// <summary>A component whose content has a natural size (a text, a picture); layout reads it at priority 0.</summary>
public interface IContentSized
{
    /// <summary>Min, preferred and flexible size of the content on one axis; false when there is no content.</summary>
    bool TryGetContentSizes(int axis, out LayoutSizes sizes);
}
