using Quillmarsh.EngineBench;

// Speed checks of the engine, apart from the tests (which never time anything).
Quillmarsh.Engine.Log.Quiet = true;
TweenBench.Run();
SceneBench.Run();
BatchOrderBench.Run();
