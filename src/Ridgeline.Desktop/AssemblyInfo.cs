using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ridgeline.Bench.Render")]
[assembly: InternalsVisibleTo("Ridgeline.Window.Tests")]
