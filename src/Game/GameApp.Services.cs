using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game;

public sealed partial class GameApp
{
    /// <summary>Points the engine's art, text, sound and wall clock at the game's own sources.</summary>
    /// <param name="font">The window's font, rasterised meanwhile; without it a metrics-only font is made here.</param>
    private void InstallServices(Task<GameFont>? font)
    {
        // A window's art and music come from an earlier launch of this build when it kept them: painting the
        // loading screen and synthesising the music took most of a second of every start.
        var kept = IsWindowed ? KeptFiles() : null;
        Sprites.Install(Host.Renderer, name => ArtSource(name, kept), kept is null ? null : kept.GetOrAdd);
        Sprites.ReleaseWithScenes(Host);
        // Art comes back at scene changes: its texels at the window's size are kept beside it.
        if (Host.Renderer is RaylibRenderer raylib) raylib.KeptTexels = kept;
        // Effects are kept as bytes; music as a plain WAV file that the audio streams from.
        if (kept is not null)
            Session.MusicConfig.ClipSource = name => MusicConfig.musicClips.Contains(name) ? SoundBook.Wav(name) : kept.GetOrAdd("sound-" + name, () => SoundBook.Wav(name));
        // Without a window nothing else is kept, so the folder is only made once music plays.
        var musicFiles = kept is not null ? new Lazy<DerivedFiles>(kept) : new Lazy<DerivedFiles>(KeptFiles);
        Session.MusicConfig.MusicFiles = () => musicFiles.Value;
        // Made whether or not music is on: reading that setting here opened the preferences a frame's time early.
        if (kept is not null) MusicConfig.MakeMusicAhead();
        Startup.Mark("host");
        if (font is not null)
        {
            var rasterised = font.GetAwaiter().GetResult();
            Startup.Mark("font wait");
            GameFonts.Install(rasterised, Host.Renderer);
        }
        else GameFonts.Install(withAtlas: false);
        Startup.Mark("font");
        InstallAudio();
        InstallWallClock();
        if (IsWindowed)
        {
            // The window's renderer and decoders free much native memory on threads of their own: hand it back.
            var trim = NativeHeapTrim.ForThisSystem();
            NativeHeapTrim.Current = trim;
            Host.AddSystem(dt => trim.Tick(dt));
            // A scene load is a pause the player already sees: the old scene's garbage is collected there, and what its
            // decoders and textures freed is handed back a second later, instead of waiting for the next interval.
            Host.Scenes.SceneLoaded += _ =>
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                trim.TrimSoon(1);
            };
        }
        Startup.Mark("audio and clock");
    }

    private static SpriteSource? ArtSource(string name, DerivedFiles? kept)
    {
        if (!ArtBook.Contains(name)) return null;
        var a = ArtBook.Get(name, kept);
        return new SpriteSource(a.Png, new Vector4(a.BorderLeft, a.BorderBottom, a.BorderRight, a.BorderTop), new Vector2(a.PivotX, a.PivotY));
    }

    /// <summary>Files this build made from its own code, kept with the player's data; a new build starts afresh.</summary>
    private static DerivedFiles KeptFiles()
    {
        var build = typeof(GameApp).Assembly.ManifestModule.ModuleVersionId.ToString("N")
            + "-" + typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version;
        return new DerivedFiles(DataFolder.GetSubfolder("cache"), build);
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
        Session.SetWallClock = t => WallClock.UseManual(t);
        Log.Info($"Wall clock: {WallClock.Source.GetType().Name}");
    }
}
