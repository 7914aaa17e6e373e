using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Veruvere.Screens;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The controller of the dress-up screen: dresses the chosen character, connects the menu, the item
/// panel and the model, pages through the menu with Back and Next, changes backgrounds behind a black
/// fade, sells the surprise item and runs the ending (album, gallery, share, home).
/// </summary>
public sealed class DressupScene : SceneScript
{
    /// <summary>Store key: 1 once the necktie drag tutorial was shown.</summary>
    public const string NecktieTutorialKey = "necktieTutorial";

    /// <summary>Store key: 1 once the accessories drag tutorial was shown.</summary>
    public const string AccessoriesTutorialKey = "accTutorial";

    /// <summary>Coins the surprise item costs.</summary>
    public const int SurprisePrice = 10;

    /// <summary>The background index shown without petals (indoors).</summary>
    public const int IndoorBackground = 2;

    /// <summary>The text handed to the share sheet.</summary>
    public const string ShareText = "Play this fun dressup game!";

    public MenuPanel? menuPanel;
    public ItemPanel? itemPanel;
    public Model? model;

    /// <summary>The background chooser; its buttons call <see cref="OnChangeBackground"/>.</summary>
    public DialogPanel? backgroundPanel;

    /// <summary>The scene background (a node with an image).</summary>
    public SceneNode? background;

    /// <summary>Full-screen black image of the transitions; transparent at rest.</summary>
    public ImageView? blackOverlay;

    /// <summary>The falling-petal effect.</summary>
    public SceneNode? sakuraAnim;

    /// <summary>Holds the ending buttons; its parent is hidden while a screenshot is taken.</summary>
    public UiRect? endingButtonsContainer;

    public SceneNode? saveButton;
    public ConfirmDialog? confirmDialog;
    public DragTutorialDialog? tutorialDialog;

    /// <summary>Holds the Back and Next buttons.</summary>
    public SceneNode? navigationPanel;

    /// <summary>The ending's way back to dressing (it sits with the ending buttons).</summary>
    public GameButton? keepEditingButton;

    public NotEnoughCoinsDialog? notEnoughCoinsDialog;

    /// <summary>Shows what is being tried on, with Buy and Take off.</summary>
    public TryOnBar? tryOnBar;

    /// <summary>The sparkles over an item put on or bought.</summary>
    public Sparkles? sparkles;

    /// <summary>The closer look at the doll; pictures and the ending show her without it.</summary>
    public DollZoom? dollZoom;

    /// <summary>The question asked before leaving with a try-on on: "{0}" is the price.</summary>
    public const string BuyTryOnQuestion = "Buy what you are trying on for {0} coins?";

    /// <summary>Raised when something may have changed the look (an item, a drag, the background).</summary>
    public Action? onLookChanged;

    /// <summary>Priced items the player may wear without owning them: the starting outfit's and those the surprise was paid for.</summary>
    public readonly HashSet<string> paidItems = new(StringComparer.Ordinal);

    /// <summary>The backgrounds, by background index.</summary>
    public SpriteAsset?[] backgroundList = Array.Empty<SpriteAsset?>();

    private Transporter? itemPanelTransporter;
    private Vector3 defaultBGPosition;
    private int selectedBG = 1;
    private int bgPos;
    private int currentScene;
    private bool isInTransition;
    private bool _finished;
    private bool _surprising;
    private readonly Dictionary<SpriteAsset, ItemData> _itemsBySprite = new();
    private readonly List<ItemData> _tryOn = new();
    private Look? _startLook;
    private Look? _committed;
    private Action<Action>? _screenshotGate;
    private Vector2 _dollHome;

    /// <summary>Seconds the doll takes to walk to the middle for the ending, and back.</summary>
    public const float DollSlideDuration = 0.5f;

    /// <summary>Index of the shown background.</summary>
    public int SelectedBG => selectedBG;

    /// <summary>The menu page shown (0 Dress, 1 Styles, 2 Accessories); beyond that a question was asked.</summary>
    public int CurrentScene => currentScene;

    /// <summary>1 while the background is at home, 0 while it is shifted to the right.</summary>
    public int BackgroundPosition => bgPos;

    /// <summary>True while the black transition runs.</summary>
    public bool IsInTransition => isInTransition;

    /// <summary>True once the look is finished and the ending buttons show.</summary>
    public bool IsFinished => _finished;

    /// <summary>The look the character came in, taken when the screen started.</summary>
    public Look? StartLook => _startLook;

    /// <summary>The look with every try-on taken off: what may be kept, saved and restored.</summary>
    public Look? CommittedLook => _committed;

    /// <summary>The menu page on screen (0 Dress, 1 Styles, 2 Accessories), whatever a pending question did to <see cref="CurrentScene"/>.</summary>
    public int ShownPage
    {
        get
        {
            var active = menuPanel?.activePanel;
            if (active is null) return 0;
            if (active == menuPanel!.accessoriesPanel?.Node) return 2;
            return active == menuPanel.stylesPanel?.Node ? 1 : 0;
        }
    }

    /// <summary>True while the item panel is in view.</summary>
    public bool IsItemPanelOpen => itemPanelTransporter is not null && itemPanelTransporter.currentPosition == 0;

    protected override void OnBegin()
    {
        LookPicture.Source = _lookShown;
        if (menuPanel is not null) menuPanel.onButtonClick += OnClickMenu;
        if (itemPanel is not null)
        {
            itemPanel.onChooseItem += OnChooseItem;
            itemPanel.onBack += LeaveItemPanel;
            itemPanel.onTryOn += OnTryOn;
            itemPanel.onBought += bought => sparkles?.Over(bought.Node);
            IndexItems(itemPanel);
            if (model is not null)
            {
                itemPanel.isWorn = IsWorn;
                itemPanel.colourOf = model.ColourOf;
                model.ColoursChanged += itemPanel.ShowColours;
            }
            itemPanelTransporter = itemPanel.Node.GetComponent<Transporter>();
            itemPanelTransporter?.MoveTo(1, false);
        }

        endingButtonsContainer?.Node.SetActive(false);

        if (background is not null)
        {
            defaultBGPosition = background.LocalPosition;
            ZuvTween.MoveBy(background, 0f, new List<string> { "x:150" });
        }

        DressSelectedCharacter();

        if (model is not null)
        {
            if (model.Node.Rect is { } dollRect) _dollHome = dollRect.AnchoredPosition;
            model.onClick += OnClickModel;
            model.onRequestDefault += ApplyDefaultItem;
            foreach (var handler in new[] { model.draggableNecktie, model.draggableAccessories })
                if (handler is DraggableUI drag) drag.OnEndDrag += RaiseLookChanged;
            _startLook = CaptureLook();
            _committed = _startLook;
        }
        _screenshotGate = BeforeScreenshot;
        tryOnBar?.Hide();
        if (keepEditingButton is not null) keepEditingButton.onClick += _ => KeepEditing();

        menuPanel?.SetActivePanel(MenuPanel.PanelGroup.Dress);
        ZuvTween.DelayedCall(1f, () =>
        {
            MoveBackground(1);
            menuPanel?.Show();
        });
    }

    private void DressSelectedCharacter()
    {
        var character = GameData.SelectedCharacter;
        if (character is null || model is null || itemPanel is null) return;
        model.Initialize(character.BaseBody, itemPanel.GetDefaultItem(ItemType.TOP), itemPanel.GetDefaultItem(ItemType.BOTTOM));
        foreach (var item in character.Items)
        {
            var data = itemPanel.GetAndSelectItem(item.Type, item.ID);
            if (data is null) continue;
            // She came in it: a priced piece of her own outfit is hers to wear.
            paidItems.Add(data.name);
            model.Change(data);
            if (item.Type == ItemType.ACCESSORIES) model.SetAccessriesPosition(item.Offset);
            else if (item.Type == ItemType.NECKTIE) model.SetNecktiePosition(item.Offset);
        }
    }

    protected override void OnUpdate()
    {
        var pointer = Engine.Pointer;
        if (pointer.PressedThisFrame) LogObjectsUnderPointer(pointer.Position);
        FollowSettingsColumn();
        if (Engine.Input.WasPressed(Key.Escape)) OnEscape();
        if (Engine.Input.WasPressed(Key.Tab, KeyModifiers.None)) ChangeCategory(1);
        else if (Engine.Input.WasPressed(Key.Tab, KeyModifiers.Shift)) ChangeCategory(-1);
        // The settings panel may begin after this screen, or be another scene's: it is told every frame.
        if (_screenshotGate is not null && SettingsPanel.exists && SettingsPanel.Instance is { } settings
            && settings.beforeScreenshot != _screenshotGate)
            settings.beforeScreenshot = _screenshotGate;
    }

    protected override void OnDestroy()
    {
        if (LookPicture.Source == _lookShown) LookPicture.Source = null;
        AdsManager.Instance?.HideBanner();
        if (SettingsPanel.exists && SettingsPanel.Instance is { } settings && settings.beforeScreenshot == _screenshotGate)
            settings.beforeScreenshot = null;
    }

    private readonly Func<LookPicture.Subject?> _lookShown;

    public DressupScene()
    {
        _lookShown = LookShown;
    }

    // A kept picture is of the doll over the background chosen, whatever else is on screen.
    private LookPicture.Subject? LookShown() =>
        model is null ? null
        : new LookPicture.Subject(model.Node, selectedBG >= 0 && selectedBG < backgroundList.Length ? backgroundList[selectedBG] : null);

    private static void LogObjectsUnderPointer(Vector2 position)
    {
        var hits = Engine.Input.RaycastAll(position);
        Engine.Log.Info("Objects under pointer: " + hits.Count);
        for (var i = 0; i < hits.Count; i++) Engine.Log.Info(i + " : " + hits[i].Node.Name);
    }

    // ---------------------------------------------------------------- menu, item panel, model

    /// <summary>The menu's click handler: "BG" opens the background chooser, an item type opens its list.</summary>
    public void OnClickMenu(string name)
    {
        if (name == "BG")
        {
            HideMenuPanel();
            backgroundPanel?.Show(ShowMenuPanel);
            return;
        }
        if (!Enum.TryParse<ItemType>(name, ignoreCase: false, out var type) || !Enum.IsDefined(type) || name != type.ToString())
            return;
        _category = type;
        itemPanel?.Show(type);
        itemPanelTransporter?.MoveTo(0);
        model?.SetAccessoriesDraggable(type == ItemType.ACCESSORIES);
        model?.SetNecktieDraggable(type == ItemType.NECKTIE);
    }

    /// <summary>Parks the item panel, brings the menu back and turns the draggables off.</summary>
    public void CloseItemPanel()
    {
        menuPanel?.Show();
        itemPanelTransporter?.MoveTo(1);
        model?.DisableDraggables();
    }

    /// <summary>Puts a chosen item on and may schedule a drag tutorial.</summary>
    public void OnChooseItem(ItemData data)
    {
        model?.Change(data);
        if (_surprising) paidItems.Add(data.name);
        ZuvSound.PlaySFX("wear");
        if (model is not null) sparkles?.OverWornItem(model, data);
        HandleTutorial(data.type);
        RaiseLookChanged();
    }

    private void RaiseLookChanged() => onLookChanged?.Invoke();

    private bool IsWorn(ItemData data) =>
        model is not null && model.selectedItems.TryGetValue(data.type, out var sprite) && sprite == data.sprite;

    /// <summary>Marks in the panel a default top or bottom the model put on by itself.</summary>
    public void ApplyDefaultItem(ItemData data) => itemPanel?.SelectItem(data, false);

    /// <summary>The model's click handler; the screen does nothing with it.</summary>
    public void OnClickModel()
    {
    }

    private void HandleTutorial(ItemType type)
    {
        if (itemPanelTransporter is not null && itemPanelTransporter.currentPosition == 1) return;
        if (type == ItemType.ACCESSORIES) ShowTutorial(AccessoriesTutorialKey, DragTutorialType.ACCESSORIES);
        else if (type == ItemType.NECKTIE) ShowTutorial(NecktieTutorialKey, DragTutorialType.NECKTIE);
    }

    private void ShowTutorial(string key, DragTutorialType type)
    {
        if (Engine.Store.GetInt(key, 0) != 0) return;
        var dialog = tutorialDialog;
        ZuvTween.DelayedCall(0.5f, () => dialog?.Show(type));
        Engine.Store.SetInt(key, 1);
    }

    // ---------------------------------------------------------------- background and menu

    private void MoveBackground(int position)
    {
        if (position == bgPos || background is null) return;
        bgPos = position;
        if (position != 0) ZuvTween.MoveTo(background, 0.5f, defaultBGPosition, new List<string>());
        else ZuvTween.MoveBy(background, 0.5f, new List<string> { "x:150" });
    }

    /// <summary>Brings the background home and slides the menu in.</summary>
    public void ShowMenuPanel()
    {
        MoveBackground(1);
        menuPanel?.Show();
    }

    /// <summary>Shifts the background and slides the menu out.</summary>
    public void HideMenuPanel()
    {
        MoveBackground(0);
        menuPanel?.Hide();
    }

    /// <summary>Changes to the background with the decimal index <paramref name="id"/>, behind the black fade.</summary>
    public void OnChangeBackground(string id)
    {
        // A request during a running transition is ignored whole: changing selectedBG without showing
        // the picture would let the album record a background that was never on screen.
        if (isInTransition) return;
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return;
        if (index == selectedBG || index < 0 || index >= backgroundList.Length) return;
        selectedBG = index;
        ShowTransitionOverlay(ShowSelectedBackground);
        RaiseLookChanged();
    }

    private void ShowSelectedBackground()
    {
        if (background?.GetComponent<ImageView>() is { } image && selectedBG >= 0 && selectedBG < backgroundList.Length)
            image.Sprite = backgroundList[selectedBG];
        sakuraAnim?.SetActive(selectedBG != IndoorBackground);
    }

    private void ShowTransitionOverlay(Action action)
    {
        if (isInTransition || blackOverlay is null) return;
        isInTransition = true;
        var overlay = blackOverlay;
        // The fading overlay takes the taps, so nothing else changes under it.
        overlay.RaycastTarget = true;
        var fadeIn = ZuvTween.AlphaFromTo(overlay, 0.25f, 0f, 1f, new List<string>());
        fadeIn.OnComplete = () =>
        {
            action();
            var fadeOut = ZuvTween.AlphaTo(overlay, 0.25f, 0f, new List<string>());
            fadeOut.OnComplete = () =>
            {
                overlay.RaycastTarget = false;
                isInTransition = false;
            };
        };
    }

    private void SwitchPanel(int panel)
    {
        menuPanel?.Hide();
        ShowTransitionOverlay(() =>
        {
            itemPanelTransporter?.MoveTo(1, false);
            menuPanel?.SetActivePanel((MenuPanel.PanelGroup)panel);
            menuPanel?.Show();
        });
    }

    // ---------------------------------------------------------------- navigation

    /// <summary>The next menu page; after the last one, asks whether the look is finished.</summary>
    public void Next()
    {
        // While the fade runs the page must not move on without being shown.
        if (isInTransition) return;
        if (HasTryOn)
        {
            ResolveTryOn(Next);
            return;
        }
        if (currentScene < 0)
        {
            currentScene = 1;
            SwitchPanel(1);
            return;
        }
        currentScene++;
        if (currentScene < 3) SwitchPanel(currentScene);
        else confirmDialog?.Show("Finish  Dressup?", FinishDressup);
    }

    /// <summary>Closes the item panel, or goes to the previous page; before the first, asks to leave.</summary>
    public void Back()
    {
        if (isInTransition) return;
        if (HasTryOn)
        {
            ResolveTryOn(Back);
            return;
        }
        if (IsItemPanelOpen)
        {
            CloseItemPanel();
            return;
        }
        if (currentScene >= 3)
        {
            currentScene = 1;
            SwitchPanel(1);
            return;
        }
        currentScene--;
        if (currentScene < 0) confirmDialog?.Show("Back to character selection?", BackToCharacterSelection);
        else SwitchPanel(currentScene);
    }

    // ---------------------------------------------------------------- surprise and ending

    /// <summary>Sells a random item for coins, or offers coins when there are too few.</summary>
    public void OnClickSurprise()
    {
        if (GameData.Coins < SurprisePrice)
        {
            notEnoughCoinsDialog?.Show();
            return;
        }
        GameData.SpendCoins(SurprisePrice);
        _surprising = true;
        try { itemPanel?.WearRandomItem(); }
        finally { _surprising = false; }
    }

    /// <summary>Ends dressing: the menu goes away and the ending buttons pop in.</summary>
    public void FinishDressup()
    {
        _finished = true;
        CloseItemPanel();
        HideMenuPanel();
        navigationPanel?.SetActive(false);
        tryOnBar?.Hide();
        // The finished look is shown as it is kept: the whole doll, in the middle.
        dollZoom?.ResetView();
        SlideDoll(0);
        if (endingButtonsContainer is not null)
        {
            var container = endingButtonsContainer.Node;
            container.SetActive(true);
            for (var i = 0; i < container.ChildCount; i++)
                ZuvTween.ScaleFromTo(container.GetChild(i), 0.5f, 0f, 1f, new List<string> { "ease:backOut", ZuvTweenOptions.Delay(0.2f * i) });
        }
        ZuvSound.PlaySFX("finish");
        if (SettingsPanel.exists && SettingsPanel.Instance is { } settings)
        {
            settings.Hide();
            settings.ShowCoinDisplay(false);
        }
        if (saveButton is not null)
        {
            saveButton.SetActive(true);
            ZuvTween.ScaleFromTo(saveButton, 0.5f, 0f, 1f, new List<string> { "ease:backOut" });
        }
        AdsManager.Instance?.ShowBanner();
    }

    /// <summary>From the ending back to dressing: the ending buttons go, the menu, the tools and the counter come back.</summary>
    public void KeepEditing()
    {
        if (!_finished) return;
        _finished = false;
        // Back on the last page, the one the look was finished from.
        currentScene = ShownPage;
        endingButtonsContainer?.Node.SetActive(false);
        navigationPanel?.SetActive(true);
        ShowMenuPanel();
        SlideDoll(_dollHome.X);
        if (SettingsPanel.exists && SettingsPanel.Instance is { } settings) settings.ShowCoinDisplay(true);
        AdsManager.Instance?.HideBanner();
        RaiseLookChanged();
    }

    /// <summary>True while the doll walks to the middle for the ending or back.</summary>
    public bool IsDollWalking => Engine.Clock.Time < _walkingUntil;

    private double _walkingUntil = double.NegativeInfinity;

    private void SlideDoll(float x)
    {
        if (model?.Node.Rect is not { } rect) return;
        _walkingUntil = Engine.Clock.Time + DollSlideDuration;
        ZuvTween.MoveUITo(rect, DollSlideDuration, "x:" + x.ToString(CultureInfo.InvariantCulture), "ease:quartOut");
    }

    /// <summary>
    /// Turns to a menu page directly (the page tabs): settles a try-on first, closes an open list and
    /// turns behind the black fade, as Next and Back do.
    /// </summary>
    public void GoToPage(int page)
    {
        if (isInTransition || _finished || page < 0 || page >= MenuPageCount) return;
        if (HasTryOn)
        {
            ResolveTryOn(() => GoToPage(page));
            return;
        }
        if (page == ShownPage)
        {
            if (IsItemPanelOpen) CloseItemPanel();
            currentScene = page;
            return;
        }
        model?.DisableDraggables();
        currentScene = page;
        SwitchPanel(page);
    }

    /// <summary>The number of menu pages.</summary>
    public const int MenuPageCount = 3;

    /// <summary>Appends the look to the album, once per finished look.</summary>
    public void SaveToAlbum()
    {
        if (model is null) return;
        // An item tried on and not bought never reaches the album.
        if (HasTryOn)
        {
            ResolveTryOn(SaveToAlbum);
            return;
        }
        var entry = selectedBG.ToString(CultureInfo.InvariantCulture) + ">" + model.ToData();
        GameData.SaveToAlbum(entry);
        saveButton?.SetActive(false);
        DialogBox.ShowDialog("Saved to album", null);
    }

    /// <summary>Saves the screen to the gallery without the ending buttons.</summary>
    public void Screenshot()
    {
        var holder = endingButtonsContainer?.Node.Parent;
        holder?.SetActive(false);
        Engine.Ui.Layout();
        if (!SettingsPanel.exists || SettingsPanel.Instance is not { } settings)
        {
            // Nobody takes the picture: the buttons must not stay hidden, or the player is stuck.
            Engine.Log.Warning("Screenshot: no settings panel to take it.");
            holder?.SetActive(true);
            return;
        }
        settings.Screenshot(() => holder?.SetActive(true));
    }

    /// <summary>Shares a picture of the look.</summary>
    public void Share()
    {
        if (HasTryOn) ResolveTryOn(() => StartRoutine(ShareRoutine()));
        else StartRoutine(ShareRoutine());
    }

    private IEnumerator ShareRoutine()
    {
        var container = endingButtonsContainer?.Node;
        container?.SetActive(false);
        if (LookShown() is not { } look) { container?.SetActive(true); yield break; }
        var job = LookPicture.Start(look, LookPicture.Scale, LookPicture.WithBackground);
        while (!job.IsDone) yield return null;
        var png = job.Png;

        var path = Path.Combine(Engine.TemporaryCachePath, LookPicture.NextFileName());
        if (png is null) Engine.Log.Error("Share: the look's picture could not be drawn.");
        else if (Engine.Plugins.Files.WriteAllBytes(path, png))
        {
            var result = Engine.Plugins.Share.Share(path, ShareText);
            if (!result.Success) Engine.Log.Warning("Share failed: " + result.Error);
        }
        yield return new WaitSeconds(1f);

        Engine.Plugins.Files.Delete(path);
        // Not over the screen again if she went back to dressing meanwhile.
        if (_finished) container?.SetActive(true);
        Analytics.Log("share");
    }

    /// <summary>Back to the character selection (after the player confirmed).</summary>
    public void BackToCharacterSelection() => SceneSwitchZuv.To("SelectCharacter", false);

    /// <summary>Back to the title screen.</summary>
    public void BackToHome() => SceneSwitchZuv.To("Main", false);

    // ---------------------------------------------------------------- the look as a whole

    // A loop over the whole catalogue: compiled optimised at once (and ahead of the build), not first slow, then again mid-loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IndexItems(ItemPanel panel)
    {
        foreach (var list in panel.itemList.Values)
        {
            foreach (var data in list.Entries)
                if (data.sprite is { } sprite) _itemsBySprite.TryAdd(sprite, data);
        }
    }

    /// <summary>Every item of the wardrobe's lists, owned or not.</summary>
    public IEnumerable<ItemData> WardrobeItems => _itemsBySprite.Values;

    /// <summary>The look on screen now.</summary>
    public Look? CaptureLook() => model is null ? null : Look.Capture(model, selectedBG, paidItems);

    /// <summary>Puts a whole look on at once: the doll, the marks in the lists and the background (without the fade).</summary>
    public void ApplyLook(Look look)
    {
        if (model is null) return;
        look.ApplyTo(model);
        foreach (var name in look.Paid) paidItems.Add(name);
        itemPanel?.MarkChosen(model);
        if (look.Background != selectedBG && look.Background >= 0 && look.Background < backgroundList.Length)
        {
            selectedBG = look.Background;
            ShowSelectedBackground();
        }
        RaiseLookChanged();
    }

    /// <summary>
    /// Told each look that is kept as a step: the committed look follows it, with whatever is tried on
    /// put back as it was before; the try-on bar shows what is tried on.
    /// </summary>
    public void NoteLook(Look current)
    {
        FindTryOn();
        var types = TryOnTypes();
        _committed = types.Count == 0 || _committed is null ? current : current.Reverting(_committed, types);
        if (tryOnBar is not null)
        {
            if (_tryOn.Count == 0 || _finished) tryOnBar.Hide();
            else tryOnBar.Show(_tryOn);
        }
    }

    /// <summary>The priced items worn without being owned.</summary>
    public IReadOnlyList<ItemData> TryOnItems
    {
        get
        {
            FindTryOn();
            return _tryOn;
        }
    }

    /// <summary>True while something is tried on.</summary>
    public bool HasTryOn => TryOnItems.Count > 0;

    private void FindTryOn()
    {
        _tryOn.Clear();
        if (model is null) return;
        foreach (var (_, sprite) in model.selectedItems)
        {
            if (sprite is null || !_itemsBySprite.TryGetValue(sprite, out var data)) continue;
            if (data.price >= 1 && !GameData.HasUnlocked(data) && !paidItems.Contains(data.name) && model.IsWearing(data))
                _tryOn.Add(data);
        }
    }

    private List<ItemType> TryOnTypes()
    {
        var types = new List<ItemType>(_tryOn.Count);
        foreach (var item in _tryOn)
            if (!types.Contains(item.type)) types.Add(item.type);
        return types;
    }

    private static int PriceOf(IReadOnlyList<ItemData> items)
    {
        var total = 0;
        foreach (var i in items) total += i.price;
        return total;
    }

    /// <summary>A locked item tapped in a list goes on as a try-on; tapped again while worn, it comes off as any item does.</summary>
    public void OnTryOn(ItemButton button)
    {
        if (button.Data is null || itemPanel is null) return;
        itemPanel.SelectItem(button, true);
    }

    /// <summary>Buys what is tried on (one purchase for all of it); <paramref name="then"/> is told whether it was bought.</summary>
    public void BuyTryOn(Action<bool>? then = null)
    {
        var items = TryOnItems.ToArray();
        var dialog = itemPanel?.purchaseDialog;
        if (items.Length == 0 || dialog is null)
        {
            then?.Invoke(items.Length == 0);
            return;
        }
        dialog.ShowWithData(items[0].icon, PriceOf(items), purchased =>
        {
            if (purchased)
            {
                foreach (var item in items)
                {
                    GameData.UnlockItem(item);
                    // A button not made yet shows the item unlocked when it is.
                    var button = itemPanel is not null && itemPanel.itemList.TryGetValue(item.type, out var list) ? list.MadeButton(item) : null;
                    button?.UnlockAnimation();
                    if (button is { Node.ActiveInHierarchy: true }) sparkles?.Over(button.Node);
                    else if (model is not null) sparkles?.OverWornItem(model, item);
                }
                RaiseLookChanged();
            }
            then?.Invoke(purchased);
        });
    }

    /// <summary>Takes off what is tried on: those slots go back to the committed look.</summary>
    public void TakeOffTryOn()
    {
        var current = CaptureLook();
        if (current is null || _committed is null) return;
        FindTryOn();
        if (_tryOn.Count == 0) return;
        ApplyLook(current.Reverting(_committed, TryOnTypes()));
    }

    /// <summary>
    /// With something tried on, asks whether to buy it; a yes buys it, a no or a purchase not made takes
    /// it off. Then <paramref name="then"/> runs (at once when nothing is tried on).
    /// </summary>
    public void ResolveTryOn(Action then)
    {
        if (!HasTryOn || confirmDialog is null)
        {
            if (HasTryOn) TakeOffTryOn();
            then();
            return;
        }
        var price = PriceOf(TryOnItems);
        Action? next = null;
        var dialog = confirmDialog;
        dialog.Show(string.Format(CultureInfo.InvariantCulture, BuyTryOnQuestion, price),
            onConfirm: () => next = () => BuyTryOn(bought =>
            {
                if (!bought) TakeOffTryOn();
                then();
            }),
            onDecline: () => next = () =>
            {
                TakeOffTryOn();
                then();
            });
        // The next step waits for the question to go, so a question it asks is not hidden with this one.
        dialog.onCloseCallback = () => next?.Invoke();
    }

    /// <summary>The item panel's back button: leaving the list settles a try-on first.</summary>
    public void LeaveItemPanel() => ResolveTryOn(CloseItemPanel);

    private void BeforeScreenshot(Action takePicture) => ResolveTryOn(takePicture);

    // ---------------------------------------------------------------- keyboard

    private ItemType? _category;

    /// <summary>Tab and Shift+Tab open the next or previous category's list, as its menu button would.</summary>
    private void ChangeCategory(int step)
    {
        if (SceneSwitchZuv.IsOnTransition || _finished || isInTransition || DialogIsOpen() || menuPanel is null || itemPanel is null) return;
        var categories = MenuCategories();
        if (categories.Count == 0) return;
        var at = _category is { } shown && itemPanelTransporter?.currentPosition == 0 ? categories.FindIndex(c => c.Type == shown) : -1;
        int next;
        if (at >= 0) next = ((at + step) % categories.Count + categories.Count) % categories.Count;
        else
        {
            // With no list open, Tab starts on the page the player is looking at.
            var page = ShownPage;
            var first = categories.FindIndex(c => c.Page == page);
            var last = categories.FindLastIndex(c => c.Page == page);
            next = first < 0 ? (step > 0 ? 0 : categories.Count - 1) : (step > 0 ? first : last);
        }
        var (type, pageOf) = categories[next];
        // Stepping past a page's last category turns the menu to the next page, so the tabs,
        // the Next button and Page Up/Down agree with the list on screen.
        if (pageOf != ShownPage)
        {
            menuPanel.SetActivePanel((MenuPanel.PanelGroup)pageOf);
            currentScene = pageOf;
        }
        menuPanel.OnClickButton(type.ToString());
        // The keyboard goes on in the list: to the worn item, or the first.
        var button = itemPanel.SelectedButton(type) ?? itemPanel.GetDefaultItem(type);
        if (button is not null) Engine.Input.Focus.Focus(button.Node);
    }

    /// <summary>The categories with a list as the menu shows them: page by page, top to bottom.</summary>
    private List<(ItemType Type, int Page)> MenuCategories()
    {
        var categories = new List<(ItemType, int)>();
        if (menuPanel is null || itemPanel is null) return categories;
        UiRect?[] pages = { menuPanel.dressPanel, menuPanel.stylesPanel, menuPanel.accessoriesPanel };
        for (var p = 0; p < pages.Length; p++)
        {
            if (pages[p] is not { } page) continue;
            foreach (var button in page.Node.GetComponentsInChildren<GameButton>(includeInactive: true))
                if (Enum.TryParse<ItemType>(button.ID, ignoreCase: false, out var type) && button.ID == type.ToString()
                    && itemPanel.itemTypes.Contains(type))
                    categories.Add((type, p));
        }
        return categories;
    }

    private bool _columnShown, _columnOverDialog;

    // Notes whether the settings column was opened while one of this screen's dialogs was up.
    private void FollowSettingsColumn()
    {
        var shown = SettingsPanel.exists && SettingsPanel.Instance is { IsShown: true };
        if (shown && !_columnShown) _columnOverDialog = SceneDialogIsOpen();
        _columnShown = shown;
    }

    private bool SceneDialogIsOpen() =>
        notEnoughCoinsDialog is { IsVisible: true } || itemPanel?.purchaseDialog is { IsShown: true }
        || confirmDialog is { IsVisible: true } || tutorialDialog is { IsVisible: true } || backgroundPanel is { IsVisible: true };

    private bool DialogIsOpen() =>
        KeyHelp.IsOpen || SettingsCard.IsOpen || DialogBox.IsOpen || notEnoughCoinsDialog is { IsVisible: true } || itemPanel?.purchaseDialog is { IsShown: true }
        || confirmDialog is { IsVisible: true } || tutorialDialog is { IsVisible: true } || backgroundPanel is { IsVisible: true }
        || SettingsPanel.exists && SettingsPanel.Instance is { IsShown: true };

    private void OnEscape()
    {
        if (SceneSwitchZuv.IsOnTransition) return;
        if (CloseOpenDialog()) return;
        if (_finished) KeepEditing();
        else Back();
    }

    /// <summary>Closes the topmost open dialog; false when none is open.</summary>
    private bool CloseOpenDialog()
    {
        if (KeyHelp.CloseIfOpen() || SettingsCard.CloseIfOpen() || ScreenKeys.CloseMessageBox()) return true;
        // The column lies over this screen's dialogs: opened over one, it is what Escape closes first; one
        // of its own buttons that asked a question leaves the question to be answered first.
        if (_columnOverDialog && ScreenKeys.CloseSettingsColumn()) return true;
        if (notEnoughCoinsDialog is { IsVisible: true }) { notEnoughCoinsDialog.Hide(); return true; }
        if (itemPanel?.purchaseDialog is { IsShown: true } purchase) { purchase.Hide(); return true; }
        if (confirmDialog is { IsVisible: true }) { confirmDialog.HandleClick("no"); return true; }
        if (tutorialDialog is { IsVisible: true }) { tutorialDialog.Hide(); return true; }
        if (backgroundPanel is { IsVisible: true }) { backgroundPanel.Hide(); return true; }
        return ScreenKeys.CloseSettingsColumn();
    }
}
