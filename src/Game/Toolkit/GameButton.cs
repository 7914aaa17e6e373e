using System.Numerics;

namespace ZuvTools;

/// <summary>
/// The toolkit's button: turns a pointer press and release on its node into a click carrying
/// <see cref="ID"/>, scales its target while pressed, dims its images while not interactable, can hold
/// back clicks that end a drag, can wobble, plays the click sound and reports to the scene listener
/// and to <see cref="onClick"/>.
/// </summary>
public class GameButton : SceneScript, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>Largest pointer travel (screen pixels) on a flagged axis that still lets a deferred click through.</summary>
    public const float dragThreshold = 25f;

    /// <summary>Id sent with every click of this button.</summary>
    public string ID = "";

    public bool interactable = true;

    /// <summary>When set, the interactable state never changes the images' alpha.</summary>
    public bool lockAlpha;

    /// <summary>Presses on nearly transparent pixels of the button's own image pass through.</summary>
    public bool ignoreTransparentArea;

    /// <summary>A release arms the deferred vertical drag test instead of clicking at once.</summary>
    public bool ignoreYDrag;

    /// <summary>A release arms the deferred horizontal drag test instead of clicking at once.</summary>
    public bool ignoreXDrag;

    /// <summary>The button wobbles while it is not pressed.</summary>
    public bool wobbleAnimation;

    /// <summary>Node scaled to 95 % while pressed; none disables press scaling.</summary>
    public SceneNode? scaleTarget;

    /// <summary>Group in which a click marks this button selected.</summary>
    public SelectableGroup? selectableGroup;

    /// <summary>Called on each accepted press.</summary>
    public Action? onPress;

    /// <summary>Called on each accepted release.</summary>
    public Action? onRelease;

    // Run-time state.
    public Vector3 defaultScale = Vector3.One;
    public float currentAlpha = 1f;
    public float lastAlpha;
    public bool receiveRaycast = true;
    public bool listenToMouseUp;
    public float startY;
    public float startX;
    public ZuvTween? wobbleTween;

    // Where the current press began; the deferred drag test measures from here.
    private Vector2 _pressPosition;

    /// <summary>The click event: receives <see cref="ID"/> after the scene listener.</summary>
    public event Action<string>? onClick;

    private sealed class State
    {
        public Action<string>? SceneListener;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>True when a scale target is set.</summary>
    public bool ScaleOnDown => scaleTarget is not null;

    /// <summary>Desired raycast-target flag of the images; writing applies it to every active image of the subtree.</summary>
    public bool RaycastTarget
    {
        get => receiveRaycast;
        set
        {
            receiveRaycast = value;
            ProcessImages(img => img.RaycastTarget = value);
        }
    }

    /// <summary>
    /// Gives the button the values an authored button starts with: its node's name as id and its own node
    /// as scale target.
    /// </summary>
    public void ApplyAuthoringDefaults()
    {
        ID = Node.Name;
        scaleTarget = Node;
    }

    /// <summary>A new node carrying a rectangle, an image and a button, parented to <paramref name="parent"/> when given.</summary>
    public static GameButton CreateGameButton(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>();
        node.AddComponent<ImageView>();
        var button = node.AddComponent<GameButton>();
        if (parent is not null) node.SetParent(parent, false);
        return button;
    }

    /// <summary>Replaces the one scene-wide listener that hears every click before the buttons' own listeners.</summary>
    public static void SetSceneListener(Action<string>? listener) => PerHost.Current.SceneListener = listener;

    protected override void OnBegin()
    {
        SetDefaultScale();
        if (ignoreTransparentArea && Node.GetComponent<ImageView>() is { } image)
            image.AlphaHitTestMinimumThreshold = 0.01f;
        if (wobbleAnimation) StartWobbleAnimation();
    }

    protected override void OnUpdate()
    {
        if (listenToMouseUp) CheckDeferredClick();
        UpdateAlpha();
    }

    /// <summary>Stores the resting scale of the scale target (of the own node without one).</summary>
    public void SetDefaultScale() => defaultScale = (scaleTarget ?? Node).LocalScale;

    /// <summary>Sets the scale target's local scale at once.</summary>
    public void ScaleTo(Vector3 scale)
    {
        if (scaleTarget is not null) scaleTarget.LocalScale = scale;
    }

    /// <summary>Calls <paramref name="handler"/> for every image in the button's subtree on active nodes, its own node included.</summary>
    public void ProcessImages(Action<ImageView> handler) => Visit(Node, handler);

    private static void Visit(SceneNode node, Action<ImageView> handler)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var img in node.GetComponents<ImageView>()) handler(img);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], handler);
    }

    /// <summary>Applies the alpha that belongs to the interactable state; scans the images only when it changed.</summary>
    public void UpdateAlpha()
    {
        if (lockAlpha) return;
        currentAlpha = interactable ? 1f : 0.5f;
        if (currentAlpha == lastAlpha) return;
        ApplyAlpha(currentAlpha);
        lastAlpha = currentAlpha;
    }

    // Kept apart from the per-frame test: the captured alpha would otherwise cost an allocation every frame.
    private void ApplyAlpha(float alpha) => ProcessImages(img => img.SetAlpha(alpha));

    // ---------------------------------------------------------------- pointer

    // A fade group above that forbids interaction silences the button as if it were not interactable.
    private bool AcceptsPointer => interactable && FadeGroup.IsInteractableInTree(Node);

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        if (!AcceptsPointer) return;
        _pressPosition = e.PressPosition;
        StopWobbleAnimation();
        // A button that popped in from scale zero learns its real size here.
        if (defaultScale.X <= 0 && defaultScale.Y <= 0) SetDefaultScale();
        if (scaleTarget is not null) scaleTarget.LocalScale = defaultScale * 0.95f;
        onPress?.Invoke();
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        if (!AcceptsPointer) return;
        if (scaleTarget is not null) scaleTarget.LocalScale = defaultScale;
        if (ignoreYDrag || ignoreXDrag)
        {
            listenToMouseUp = true;
            startX = _pressPosition.X;
            startY = _pressPosition.Y;
        }
        else
        {
            ExecuteClick();
        }
        onRelease?.Invoke();
        if (wobbleAnimation) StartWobbleAnimation();
    }

    // One tap gives at most one click: every flagged axis must stay within the threshold.
    private void CheckDeferredClick()
    {
        var pointer = Engine.Pointer;
        if (!pointer.ReleasedThisFrame) return;
        var p = pointer.Position;
        var withinY = !ignoreYDrag || MathF.Abs(p.Y - startY) <= dragThreshold;
        var withinX = !ignoreXDrag || MathF.Abs(p.X - startX) <= dragThreshold;
        listenToMouseUp = false;
        if (withinY && withinX) ExecuteClick();
    }

    // ---------------------------------------------------------------- clicks

    /// <summary>Performs one click: group selection, delivery, click sound.</summary>
    public void ExecuteClick()
    {
        if (selectableGroup is not null) selectableGroup.SetSelected(this);
        SendClickToScene();
        ZuvSound.PlaySFX("btn_click");
    }

    /// <summary>Delivers a click: the scene listener first, then <see cref="onClick"/>.</summary>
    public void SendClickToScene()
    {
        PerHost.Current.SceneListener?.Invoke(ID);
        onClick?.Invoke(ID);
    }

    // ---------------------------------------------------------------- wobble

    /// <summary>Swells the target by 0.05 and back, endlessly, from its current scale.</summary>
    public void StartWobbleAnimation()
    {
        var target = scaleTarget ?? Node;
        var s = target.LocalScale;
        wobbleTween = ZuvTween.ScaleTo(target, 1f, s + new Vector3(0.05f), new List<string> { ZuvTweenOptions.Yoyo(true), ZuvTweenOptions.Repeat(-1) });
    }

    /// <summary>Stops the wobble; the target keeps the scale the wobble had reached.</summary>
    public void StopWobbleAnimation() => ZuvTween.Destroy(ref wobbleTween, 0);
}
