using Quillmarsh.GameBench;

// Speed checks of the puzzle scene, apart from the tests (which never time anything).
Quillmarsh.Engine.Log.Quiet = true;
if (args.Contains("--solver")) { SolverBench.Run(); return; }
SolverBench.Run();
BoardBench.Run();
