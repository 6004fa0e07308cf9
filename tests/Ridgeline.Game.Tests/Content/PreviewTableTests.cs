/*
 * Reflects over the assembly that holds PreviewScenes and checks marks against the table both
 * ways: each marked name must resolve through Find, and the sorted names gathered from the marks
 * must equal PreviewScenes.Names.
 */
using System.Reflection;
using Ridgeline.Engine;
using Ridgeline.Game.Previews;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The preview table, written out by hand, holds every preview the code marks, under its name, and nothing else.</summary>
public class PreviewTableTests
{
    /// <summary>
    /// Private statics count too. An inherited static is not listed again under the derived type,
    /// so no method comes up twice.
    /// </summary>
    private static IEnumerable<MethodInfo> StaticMethods() =>
        typeof(PreviewScenes).Assembly.GetTypes().SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic));

    [Fact]
    public void EveryMarkedPreviewIsInTheTableUnderItsNameAndTheTableHoldsNoOthers()
    {
        var expected = new List<string>();
        foreach (var method in StaticMethods())
        {
            foreach (var mark in method.GetCustomAttributes<PreviewSceneAttribute>())
            {
                expected.Add(mark.Name);
                var build = PreviewScenes.Find(mark.Name);
                Assert.True(build != null, $"{method.DeclaringType!.Name}.{method.Name} is marked as preview '{mark.Name}' but is not in the preview table");
                Assert.Equal(method, build!.Method);
            }
            if (method.IsDefined(typeof(PreviewSceneSourceAttribute)))
            {
                // A source method must take no parameters, since it is invoked with none, and must
                // return a BuildList.
                var list = (BuildList)method.Invoke(null, null)!;
                foreach (var scene in list.Scenes)
                {
                    expected.Add(scene.Name);
                    Assert.True(PreviewScenes.Find(scene.Name) != null, $"the preview '{scene.Name}' of {method.DeclaringType!.Name}.{method.Name} is not in the preview table");
                }
            }
        }
        // Compares in sequence, so the table must list its names in ordinal order, and a name
        // marked twice fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), PreviewScenes.Names);
    }
}
