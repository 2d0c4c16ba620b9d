namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Utils;

public sealed class SingletonBehaviourTests : SdkTestBase
{
    [Fact]
    public void Instance_finds_the_component_and_runs_its_hook_once()
    {
        var component = new GameObject("Holder").AddComponent<Solo>();

        Assert.Same(component, Solo.Instance);
        Assert.Same(component, Solo.Instance);
        Assert.Equal(1, component.AwakeHooks);
    }

    [Fact]
    public void A_duplicate_removes_its_own_object()
    {
        var first = new GameObject("First").AddComponent<Solo>();
        var second = new GameObject("Second").AddComponent<Solo>();

        Assert.False(second.GameObject.IsAlive);
        Assert.True(first.GameObject.IsAlive);
        Assert.Same(first, Solo.Instance);
        Assert.Equal(0, second.AwakeHooks);
    }

    [Fact]
    public void A_missing_instance_logs_the_error_and_reads_null()
    {
        Assert.Null(Solo.Instance);

        Assert.Equal(
            new[] { "An instance of " + typeof(Solo).FullName + " is needed in the scene, but there is none." },
            Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_found()
    {
        var first = new GameObject("First").AddComponent<Solo>();
        EngineObject.Destroy(first.GameObject);
        Runtime.Step(1.0 / 60.0);
        var second = new GameObject("Second").AddComponent<Solo>();

        Assert.True(second.GameObject.IsAlive);
        Assert.Same(second, Solo.Instance);
        Assert.Equal(1, second.AwakeHooks);
    }

    [Fact]
    public void Types_keep_separate_instances()
    {
        var solo = new GameObject("A").AddComponent<Solo>();
        var other = new GameObject("B").AddComponent<OtherSolo>();

        Assert.Same(solo, Solo.Instance);
        Assert.Same(other, OtherSolo.Instance);
    }

    private sealed class Solo : SingletonBehaviour<Solo>
    {
        public int AwakeHooks { get; private set; }

        protected override void OnAwake() => AwakeHooks++;
    }

    private sealed class OtherSolo : SingletonBehaviour<OtherSolo>
    {
    }
}
