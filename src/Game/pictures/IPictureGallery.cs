namespace Quillmarsh.Game.Pictures;

/// <summary>The device's photo gallery: saves an image or video file into a named album and reports back.</summary>
public interface IPictureGallery
{
    void SaveImage(string path, string album, string fileName, Action<bool> done);
    void SaveVideo(string path, string album, string fileName, Action<bool> done);
}
