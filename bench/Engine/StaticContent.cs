using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>What a static object of the benchmark scene carries besides its transform.</summary>
static class StaticContent
{
    public static void Decorate(GameObject go, int index) { }
}
