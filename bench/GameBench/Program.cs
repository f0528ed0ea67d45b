using Quillmarsh.GameBench;

// Speed checks of the puzzle scene, apart from the tests (which never time anything).
Quillmarsh.Engine.Log.Quiet = true;
BoardBench.Run();
