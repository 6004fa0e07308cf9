using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ridgeline.Game.Tests")]
