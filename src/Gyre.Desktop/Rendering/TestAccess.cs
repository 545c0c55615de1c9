using System.Runtime.CompilerServices;

// The camera, icon and music makers are checked directly by the test suite, without a window.
[assembly: InternalsVisibleTo("Gyre.Tests")]
