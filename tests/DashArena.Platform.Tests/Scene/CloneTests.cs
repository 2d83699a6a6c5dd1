/*
 * Checks what GameObject.Instantiate copies, redirects, shares or resets. Holder carries one field
 * for each kind of value a clone must treat differently, and the tests compare these fields
 * between template and copy. References to objects inside the template must lead to their
 * counterparts in the copy, while references to objects outside it stay as they are. Arrays and
 * serializable objects are copied, and runtime state such as routines and tweens does not carry
 * over. The other tests cover waking of inactive clones and the layout of rect transforms.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Scene;

public sealed class CloneTests
{
    /// <summary>
    /// A plain serializable object held in an array, so the clone has to look for references one
    /// level below the component's own fields.
    /// </summary>
    [Serializable]
    public sealed class Step
    {
        public Transform? Marker;
        public float Delay;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public Transform? Outside;
        public Holder? Self;
        public Step[] Steps = [];
        public List<GameObject> Objects = [];
        public int[] Numbers = [];
        public Action? Callback;
        public int Clicks;
        /// <summary>
        /// Being an ordinary field, the count is cloned as well, so a copy that has woken reads one
        /// more than its template did.
        /// </summary>
        public int AwakeCount;

        /// <summary>
        /// Left out of cloning: a copy keeps the -1 of the initializer even when the template holds
        /// another value.
        /// </summary>
        [NotCloned]
        public int RuntimeHandle = -1;

        public Routine? Running;
        public Sequence Animation;

        protected override void Awake() => AwakeCount++;

        public void Click() => Clicks++;
    }

    /// <summary>
    /// Yields without end, so the routine is certain to be still running when the template is
    /// cloned.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void A_clone_points_into_itself_and_shares_only_outside_references()
    {
        using var host = TestHosts.Headless();
        var outside = new GameObject("Outside").Transform;
        var template = new GameObject("Template");
        var child = new GameObject("Child", parent: template.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var holder = template.AddComponent<Holder>();
        holder.Inner = child.Transform;
        holder.Outside = outside;
        holder.Self = holder;
        holder.Steps = [new Step { Marker = child.Transform, Delay = 0.5f }];
        // Mixes an inside and an outside object in one list, so each element must be resolved
        // separately.
        holder.Objects = [child, outside.GameObject];
        holder.Numbers = [1, 2, 3];
        holder.Callback = holder.Click;
        holder.RuntimeHandle = 42;
        holder.Running = holder.StartRoutine(Forever());
        // A five second interval with no frames run keeps the template's sequence active through
        // the clone, so the later check can tell that cloning did not end it.
        holder.Animation = Tweens.Sequence().AppendInterval(5f);

        var copy = GameObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Inner);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copied, copied.Self);
        Assert.NotSame(holder.Steps, copied.Steps);
        Assert.Same(copiedChild, copied.Steps[0].Marker);
        Assert.Equal(0.5f, copied.Steps[0].Delay);
        Assert.Equal([copiedChild.GameObject, outside.GameObject], copied.Objects);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Equal([1, 2, 3], copied.Numbers);
        Assert.Equal(-1, copied.RuntimeHandle);
        Assert.Null(copied.Running);
        Assert.False(copied.Animation.IsActive);
        Assert.True(holder.Animation.IsActive);
        Assert.Equal(new Vector3(1f, 2f, 0f), copiedChild.LocalPosition);
        Assert.Equal("Child", copiedChild.GameObject.Name);

        // The delegate was bound to the template's Click. The copy's delegate must be bound to the
        // copy, so its own counter rises and the template's stays at 0.
        copied.Callback!();
        Assert.Equal(1, copied.Clicks);
        Assert.Equal(0, holder.Clicks);
        Assert.Equal(holder.AwakeCount + 1, copied.AwakeCount);
    }

    [Fact]
    public void A_clone_of_an_inactive_template_is_inactive_and_wakes_on_activation()
    {
        using var host = TestHosts.Headless();
        var template = new GameObject("Template");
        var holder = template.AddComponent<Holder>();
        template.SetActive(false);
        var parent = new GameObject("Container").Transform;

        var copy = GameObject.Instantiate(template, parent);

        Assert.False(copy.ActiveSelf);
        Assert.Same(parent, copy.Transform.Parent);
        // Equal counts mean that the copied number was not raised, so Awake has not yet run on the
        // clone. Activation then adds exactly one.
        Assert.Equal(holder.AwakeCount, copy.GetComponent<Holder>()!.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(holder.AwakeCount + 1, copy.GetComponent<Holder>()!.AwakeCount);
    }

    [Fact]
    public void A_cloned_rect_transform_keeps_its_layout()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Panel", isUIElement: true).RectTransform!;
        parent.SizeDelta = new Vector2(200f, 100f);
        var template = new GameObject("Row", isUIElement: true, parent: parent).RectTransform!;
        // Stretches the row along the parent's top edge: its width is the parent's 200 plus a size
        // delta of 0, its height is 30, and its centre sits 15 below the edge.
        template.AnchorMin = new Vector2(0f, 1f);
        template.AnchorMax = new Vector2(1f, 1f);
        template.SizeDelta = new Vector2(0f, 30f);
        template.AnchoredPosition = new Vector2(0f, -15f);

        // The copy goes under the same parent because its rect is worked out from the parent's
        // size; equal anchors and offsets must then give equal results.
        var copy = GameObject.Instantiate(template.GameObject, parent).RectTransform!;

        Assert.Equal(template.Rect, copy.Rect);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
    }
}
