using Quillmarsh.PicturesBench;

// Speed checks of the picture store and the picture node, apart from the tests (which never time anything).
// Targets: first video frame under 150 ms after the tap; frames under 16 ms in the window with 16 videos.
Quillmarsh.Engine.Log.Quiet = true;
ListBench.Run();
VideoBench.Run(args.Contains("--headless"));
