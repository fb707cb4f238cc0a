/*
 * Checks that a look is decided by its number alone while a run of numbers still gives variety,
 * and that the meshes made for a look are sound and reused, by changing one property at a time and
 * comparing the returned lists by reference.
 */
using Vantor.Engine;

namespace Vantor.Engine.Tests.Characters;

public class HumanLookTests
{
    [Fact]
    public void People_are_varied_and_the_same_number_always_gives_the_same_person()
    {
        var looks = Enumerable.Range(0, 20).Select(HumanLook.ForIndex).ToList();
        Assert.Equal(looks, Enumerable.Range(0, 20).Select(HumanLook.ForIndex));
        Assert.True(looks.Select(l => l.Build).Distinct().Count() >= 3);
        Assert.True(looks.Select(l => l.Shirt).Distinct().Count() >= 6);
        Assert.True(looks.Select(l => l.HairStyle).Distinct().Count() >= 4);
    }

    [Fact]
    public void Every_build_makes_whole_parts_and_people_who_differ_only_in_size_share_them()
    {
        foreach (var build in HumanBuild.All)
        {
            var look = HumanLook.ForIndex(3) with { Build = build };
            var parts = HumanMeshes.For(look);
            Assert.Equal(HumanJoints.Count, parts.Count);
            Assert.All(parts, m => { Assert.Null(m.FindProblem()); Assert.True(m.TriangleCount > 10); });
            Assert.Same(parts, HumanMeshes.For(look with { Scale = look.Scale * 1.1f }));
            // Shirt colour changes the meshes, unlike size. The check relies on look 3 not wearing
            // black already.
            Assert.NotSame(parts, HumanMeshes.For(look with { Shirt = Color.Black }));
        }
    }
}
