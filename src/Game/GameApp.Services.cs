using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Media;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game;

public sealed partial class GameApp
{
    /// <summary>Points the engine's art, text, sound and wall clock at the game's own sources.</summary>
    private void InstallServices()
    {
        Sprites.Install(Host.Renderer, ArtSource);
        GameFonts.Install(withAtlas: IsWindowed);
        InstallAudio();
        InstallWallClock();
        if (IsWindowed)
        {
            // The window's renderer and decoders free much native memory on threads of their own: hand it back.
            var trim = NativeHeapTrim.ForThisSystem();
            Host.AddSystem(dt => trim.Tick(dt));
        }
    }

    private static SpriteSource? ArtSource(string name)
    {
        if (!ArtBook.Contains(name)) return null;
        var a = ArtBook.Get(name);
        return new SpriteSource(a.Png, new Vector4(a.BorderLeft, a.BorderBottom, a.BorderRight, a.BorderTop), new Vector2(a.PivotX, a.PivotY));
    }

    private void InstallAudio()
    {
        AudioSystem.Instance.Dispose();
        AudioSystem.Instance = AudioSystem.CreateDefault(!IsWindowed, () => Host.Clock.Time);
        Host.AddSystem(_ => AudioSystem.Instance.Update());
        Host.ApplicationPause += paused =>
        {
            if (paused) AudioSystem.Instance.PauseAll();
            else AudioSystem.Instance.ResumeAll();
        };
        Host.Quitting += () => AudioSystem.Instance.Dispose();
    }

    /// <summary>
    /// Headless runs keep a manual wall clock moved by game time, so a driven run is repeatable; the window uses
    /// the system clock until the driver sets a time.
    /// </summary>
    private void InstallWallClock()
    {
        if (IsWindowed && !Options.Drive) WallClock.UseSystem();
        else WallClock.UseManual(SystemTimeSource.Instance.UtcNow.ToUnixTimeSeconds());
        Host.AddSystem(dt =>
        {
            if (WallClock.Source is ManualTimeSource) WallClock.Advance(dt);
        });
        GameDriver.SetWallClock = t => WallClock.UseManual(t);
        Log.Info($"Wall clock: {WallClock.Source.GetType().Name}");
    }
}
