/*
 * Guards the dependency direction by reading the engine assembly's own reference list, which must
 * name no other Snackbeat assembly and no Raylib or Skia library.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

public class LayeringTests
{
    [Fact]
    public void The_engine_references_no_game_content_or_program_assembly()
    {
        var refs = typeof(GameObject).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(refs, n => n.StartsWith("Snackbeat", StringComparison.Ordinal));
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.Ordinal) || n.Contains("Skia", StringComparison.Ordinal));
    }
}
