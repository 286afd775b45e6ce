/*
 * Checks how scene objects, components and the main camera are looked up as objects are switched
 * off, retagged or destroyed. Each test builds its own engine with an empty scene, arranges a few
 * objects, and compares the found instances by identity. Marker and Other carry no behaviour: they
 * give the searches one type that is present and one that is missing or removed. Where an object
 * is destroyed, a frame is run before the result is checked.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Core;

public sealed class LookupTests
{
    private sealed class Marker : Component
    {
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void Searches_in_ancestors_and_descendants_respect_activation()
    {
        using var engine = TestEngines.WithEmptyScene();
        var root = engine.CreateObject("root");
        var middle = engine.CreateObject("middle", root);
        var leaf = engine.CreateObject("leaf", middle);
        var rootMarker = root.AddComponent<Marker>();
        var leafMarker = leaf.AddComponent<Marker>();

        // A search starts at the object itself: leaf and root both find their own marker before
        // anything further along the hierarchy.
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, middle.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, middle.GetComponentInChildren<Marker>());
        Assert.Null(root.GetComponentInChildren<Other>());

        middle.SetActive(false);
        // The leaf was never switched off itself, so this null shows that an inactive ancestor
        // hides it. Seen from root, that leaves one marker of the two.
        Assert.Null(middle.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, middle.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void Scene_wide_searches_find_the_first_active_match()
    {
        using var engine = TestEngines.WithEmptyScene();
        // The hidden object is created first with the same tag and component, so a search that
        // ignored activation would return it instead of the shown one.
        var hidden = engine.CreateObject("hidden");
        hidden.Tag = "Goal";
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var shown = engine.CreateObject("shown");
        shown.Tag = "Goal";
        var marker = shown.AddComponent<Marker>();

        Assert.Same(shown, engine.FindWithTag("Goal"));
        Assert.Same(marker, engine.FindFirst<Marker>());
        Assert.Null(engine.FindWithTag("Nothing"));
    }

    [Fact]
    public void Destroyed_objects_and_components_read_as_absent()
    {
        using var engine = TestEngines.WithEmptyScene();
        var holder = engine.CreateObject("holder");
        var marker = holder.AddComponent<Marker>();
        var other = holder.AddComponent<Other>();
        SceneObject? missing = null;

        engine.Destroy(other);
        engine.Frame(1 / 60f);
        Assert.False(other.IsAlive());
        Assert.Null(holder.GetComponent<Other>());
        Assert.True(marker.IsAlive());

        // With a delay of 0.5 s the holder must outlive the first 0.4 s and be gone after 0.6 s in
        // total, taking its marker with it.
        holder.Destroy(0.5f);
        engine.RunSeconds(0.4f);
        Assert.True(holder.IsAlive());
        engine.RunSeconds(0.2f);
        Assert.False(holder.IsAlive());
        Assert.False(marker.IsAlive());
        // The variable is null here, and IsAlive must answer false for it instead of throwing.
        Assert.False(missing.IsAlive());
        Assert.Null(engine.FindFirst<Marker>());
    }

    [Fact]
    public void Main_camera_follows_cameras_switched_on_off_and_retagged()
    {
        using var engine = TestEngines.WithEmptyScene();
        Assert.Null(engine.MainCamera);

        var plain = engine.CreateObject("plain").AddComponent<Camera>();
        Assert.Same(plain, engine.MainCamera);

        var tagged = engine.CreateObject("tagged");
        // The tagged camera wins although it was added after the plain one, and regains its place
        // whenever it is enabled and tagged again.
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, engine.MainCamera);

        main.Enabled = false;
        Assert.Same(plain, engine.MainCamera);
        main.Enabled = true;
        tagged.Tag = "Untagged";
        Assert.Same(plain, engine.MainCamera);
        tagged.Tag = Camera.MainCameraTag;
        Assert.Same(main, engine.MainCamera);

        tagged.Destroy();
        engine.Frame(1 / 60f);
        Assert.Same(plain, engine.MainCamera);
    }
}
