using Xunit;

// The tests share one X server with no window manager: a game window that opens takes the focus from another
// test's window, and a game without the focus goes to the background and its time stops.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
