/*
 * Places each hazard listed in HazardObjects.Rows in the tiny level, runs it for two seconds and
 * checks that it is alive and has pictures; a second test checks that registering again keeps the
 * prefab already there. The layout callback fills in the placed object while the level starts, so
 * it is null before StartLevel.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class CatalogTests : HazardTest
{
    /// <summary>
    /// Taken from the catalogue's own rows, so a hazard added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. HazardObjects.Rows.Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_hazard_prefab_builds_by_its_class_name_draws_and_runs(string name)
    {
        SceneObject placed = null!;
        Layout = () => placed = Hazard(name, 20f, name is "SwingAxe" or "Spawner" ? 8f : 0f, rotation: name == "SwingAxe" ? 40f : 0f);
        StartLevel();
        Assert.NotNull(Prefabs.Find(name));
        Host.RunSeconds(2f); // short of every lifetime (2.5 s and more)
        Assert.True(placed.IsAlive);
        var pictures = new List<SpriteRenderer>();
        placed.GetComponentsInChildren(pictures, includeInactive: true);
        Assert.True(pictures.Count > 0, $"{name} draws nothing");
        Assert.All(pictures, p => Assert.NotNull(p.Sprite));
    }

    [Fact]
    public void Registering_twice_changes_nothing_and_every_listed_name_is_registered()
    {
        var before = Prefabs.Find("SwingAxe");
        HazardObjects.RegisterPrefabs();
        Assert.Same(before, Prefabs.Find("SwingAxe"));
        Assert.All(HazardObjects.Rows.Select(r => r.Name), n => Assert.NotNull(Prefabs.Find(n)));
    }
}
