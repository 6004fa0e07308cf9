using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ridgeline.Bench.Render")]
