using System.Collections;
using System.Numerics;
using Veruvere.Screens;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The player's tools on the dress-up screen: undo and redo (buttons, Ctrl+Z, Ctrl+Shift+Z, Ctrl+Y),
/// a free shuffle of owned items that leaves kept categories alone, taking everything off and going back
/// to the starting outfit, and look codes on the clipboard (buttons, Ctrl+C, Ctrl+V). Each change of the look is one step, taken at the end of its frame. The look
/// in progress is also kept in the store per character, so a closed, crashed or killed game can offer it again.
/// </summary>
public sealed class LookTools : SceneScript
{
    /// <summary>Store key of a character's look in progress, followed by her id.</summary>
    public const string AutosaveKeyPrefix = "lookInProgress.";

    /// <summary>How many steps undo can go back.</summary>
    public const int HistorySize = 100;

    public const string ContinueQuestion = "Continue where you left off?";

    public DressupScene? scene;
    public GameButton? undoButton, redoButton, shuffleButton, undressButton, resetButton;
    public GameButton? copyCodeButton, pasteCodeButton;

    public const string CodeCopied = "Look code copied: paste it anywhere to share the look.";
    public const string CodeRefused = "This look code cannot be used: {0}. Nothing was changed.";
    public const string CodeItemsLeftOut = "{0} of this look's pictures are not in this wardrobe and were left out.";

    private readonly LookHistory _history = new(HistorySize);
    private Look? _last;
    private bool _dirty;
    private string? _autosaveKey;
    private string? _savedText;
    private Look? _offered;
    private bool _asking;
    private bool _started;

    /// <summary>The undo and redo steps.</summary>
    public LookHistory History => _history;

    /// <summary>The look of the last step.</summary>
    public Look? LastLook => _last;

    protected override void OnBegin()
    {
        if (scene is null) return;
        scene.onLookChanged += MarkChanged;
        if (undoButton is not null) undoButton.onClick += _ => Undo();
        if (redoButton is not null) redoButton.onClick += _ => Redo();
        if (shuffleButton is not null) shuffleButton.onClick += _ => Shuffle();
        if (undressButton is not null) undressButton.onClick += _ => TakeEverythingOff();
        if (resetButton is not null) resetButton.onClick += _ => BackToStartingOutfit();
        if (copyCodeButton is not null) copyCodeButton.onClick += _ => CopyLookCode();
        if (pasteCodeButton is not null) pasteCodeButton.onClick += _ => PasteLookCode();

        _last = scene.CaptureLook();
        if (GameData.SelectedCharacter is { } character)
        {
            _autosaveKey = AutosaveKeyPrefix + character.ID;
            _offered = ReadAutosave(_autosaveKey);
        }
        UpdateButtons();
        StartRoutine(TakeStepsAtFrameEnd());
    }

    /// <summary>Says the look may have changed: a step is taken at the end of the frame if it did.</summary>
    public void MarkChanged() => _dirty = true;

    protected override void OnUpdate()
    {
        if (!_started)
        {
            // Dialogs hide themselves before their first frame; the question waits until they have.
            _started = true;
            OfferToContinue();
        }
        // The question went without an answer (another question took its place): saving goes on as usual.
        else if (_asking && scene?.confirmDialog is not { IsVisible: true }) _asking = false;
        var input = Engine.Input;
        if (input.WasPressed(Key.Z, KeyModifiers.Ctrl)) Undo();
        else if (input.WasPressed(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift) || input.WasPressed(Key.Y, KeyModifiers.Ctrl)) Redo();
        else if (input.WasPressed(Key.C, KeyModifiers.Ctrl)) CopyLookCode();
        else if (input.WasPressed(Key.V, KeyModifiers.Ctrl)) PasteLookCode();
    }

    // ---------------------------------------------------------------- look codes

    /// <summary>Puts the code of the look on the clipboard; what is only tried on is not part of it.</summary>
    public void CopyLookCode()
    {
        if (IsBusy || scene is null) return;
        TakeStep();
        if ((scene.CommittedLook ?? scene.CaptureLook()) is not { } look) return;
        var code = LookCode.Encode(look);
        try { Engine.Host.Backend.SetClipboardText(code); }
        catch (Exception e)
        {
            Engine.Log.Warning("Look code: the clipboard cannot be written: " + e.Message);
            DialogBox.ShowDialog("The clipboard cannot be used right now.", null);
            return;
        }
        Engine.Log.Info($"Look code copied ({code.Length} characters).");
        Notice.Show(Engine.Host, CodeCopied);
    }

    /// <summary>
    /// Puts on the look whose code is on the clipboard, as one step. A code that is not one, or is damaged,
    /// changes nothing and says why; pictures the wardrobe lacks are left out with a notice; what the
    /// player does not own comes on as a try-on.
    /// </summary>
    public void PasteLookCode()
    {
        if (IsBusy || scene?.model is not { } model || scene.itemPanel is null) return;
        string text;
        try { text = Engine.Host.Backend.GetClipboardText() ?? ""; }
        catch (Exception e)
        {
            Engine.Log.Warning("Look code: the clipboard cannot be read: " + e.Message);
            text = "";
        }
        if (!LookCode.TryDecode(text, out var look, out var problem)) { Refuse(problem); return; }
        if (look!.Background < 0 || look.Background >= scene.backgroundList.Length)
        {
            Refuse("it names a background this game does not have");
            return;
        }
        var fitted = LookCode.Fit(look, model, scene.WardrobeItems, out var left);
        // What was changed before the paste is a step of its own, so one undo takes off exactly the paste.
        TakeStep();
        scene.ApplyLook(fitted);
        TakeStep();
        ZuvSound.PlaySFX("wear");
        Engine.Log.Info($"Look code applied; {left} picture(s) left out.");
        if (left > 0) Notice.Show(Engine.Host, string.Format(System.Globalization.CultureInfo.InvariantCulture, CodeItemsLeftOut, left));
    }

    private static void Refuse(string problem)
    {
        Engine.Log.Warning("Look code refused: " + problem);
        DialogBox.ShowDialog(string.Format(System.Globalization.CultureInfo.InvariantCulture, CodeRefused, problem), null);
    }

    private IEnumerator TakeStepsAtFrameEnd()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            // A release or a key can change the look by a way nobody announced (a swatch, a drag): look then too.
            var pointer = Engine.Pointer;
            if (_dirty || pointer.ReleasedThisFrame || Engine.Input.KeysPressed.Count > 0) TakeStep();
        }
    }

    /// <summary>Keeps the look on screen as a step when it differs from the last one, and the autosave with it.</summary>
    public void TakeStep()
    {
        _dirty = false;
        if (scene?.CaptureLook() is not { } current) return;
        if (_last is not null && !current.Equals(_last)) _history.Record(_last);
        _last = current;
        scene.NoteLook(current);
        Autosave();
        UpdateButtons();
    }

    // ---------------------------------------------------------------- undo and redo

    /// <summary>True while another thing has the player's attention: a dialog, a fade, a drag, the ending.</summary>
    public bool IsBusy
    {
        get
        {
            // A hop while she walks would take the walk's halfway point for her place.
            if (scene is null || scene.IsFinished || scene.IsInTransition || scene.IsDollWalking || SceneSwitchZuv.IsOnTransition) return true;
            if (Engine.Input.IsDragging || DialogBox.IsOpen || SettingsCard.IsOpen) return true;
            return scene.confirmDialog is { IsVisible: true } || scene.tutorialDialog is { IsVisible: true }
                || scene.backgroundPanel is { IsVisible: true } || scene.notEnoughCoinsDialog is { IsVisible: true }
                || scene.itemPanel?.purchaseDialog is { IsShown: true };
        }
    }

    public void Undo() => Step(undo: true);

    public void Redo() => Step(undo: false);

    private void Step(bool undo)
    {
        if (IsBusy || scene is null) return;
        // A change made in this same frame is a step of its own first.
        TakeStep();
        if (_last is null) return;
        var look = undo ? _history.Undo(_last) : _history.Redo(_last);
        if (look is null) return;
        scene.ApplyLook(look);
        _last = scene.CaptureLook() ?? look;
        _dirty = false;
        scene.NoteLook(_last);
        Autosave();
        UpdateButtons();
        ZuvSound.PlaySFX("wear");
    }

    private void UpdateButtons()
    {
        if (undoButton is not null) undoButton.interactable = _history.CanUndo;
        if (redoButton is not null) redoButton.interactable = _history.CanRedo;
    }

    // ---------------------------------------------------------------- whole looks

    /// <summary>Every garment comes off; the hair stays. One step.</summary>
    public void TakeEverythingOff()
    {
        if (IsBusy || scene?.CaptureLook() is not { } current) return;
        Change(current.Undressed());
    }

    /// <summary>Back to the outfit she came in, over the background shown. One step.</summary>
    public void BackToStartingOutfit()
    {
        if (IsBusy || scene?.StartLook is not { } start) return;
        Change(start.WithBackground(scene.SelectedBG));
    }

    private void Change(Look look)
    {
        scene!.ApplyLook(look);
        ZuvSound.PlaySFX("wear");
        Hop();
    }

    /// <summary>
    /// A free look from what the player owns, by the layering rules: a dress or a top and bottom, hair,
    /// and some of the other categories, now and then left empty. Kept categories keep their item. One step.
    /// </summary>
    public void Shuffle()
    {
        if (IsBusy || scene?.model is not { } model || scene.itemPanel is not { } panel) return;
        var kept = panel.keptTypes;
        var random = Engine.Random;

        PutOnAny(panel, model, ItemType.HAIR, kept);
        var dressOn = model.dress is { } d && d.Node.ActiveSelf;
        var wearDress = kept.Contains(ItemType.DRESS)
            ? dressOn
            : !kept.Contains(ItemType.TOP) && !kept.Contains(ItemType.BOTTOM) && random.Value < 0.35f && Owned(panel, ItemType.DRESS).Count > 0;
        if (wearDress)
        {
            if (!kept.Contains(ItemType.DRESS)) PutOnAny(panel, model, ItemType.DRESS, kept);
        }
        else
        {
            if (!PutOnAny(panel, model, ItemType.TOP, kept) && dressOn && kept.Contains(ItemType.TOP))
                PutBack(panel, model, ItemType.TOP);
            if (!PutOnAny(panel, model, ItemType.BOTTOM, kept) && model.dress is { } dress && dress.Node.ActiveSelf)
                PutBack(panel, model, ItemType.BOTTOM);
        }

        foreach (var (type, emptyChance) in Optional)
        {
            if (kept.Contains(type)) continue;
            if (random.Value < emptyChance) TakeOff(panel, model, type);
            else PutOnAny(panel, model, type, kept);
        }

        panel.MarkChosen(model);
        scene.onLookChanged?.Invoke();
        ZuvSound.PlaySFX("wear");
        Hop();
    }

    // How often each removable category is left empty by the shuffle.
    private static readonly (ItemType Type, float EmptyChance)[] Optional =
    {
        (ItemType.OUTER, 0.6f), (ItemType.NECKTIE, 0.55f), (ItemType.SOCKS, 0.35f), (ItemType.SHOES, 0.1f),
        (ItemType.BAGS, 0.6f), (ItemType.ACCESSORIES, 0.5f),
    };

    private static List<ItemData> Owned(ItemPanel panel, ItemType listType)
    {
        var owned = new List<ItemData>();
        if (!panel.itemList.TryGetValue(listType, out var list)) return owned;
        foreach (var data in list.Entries)
            if (data.price < 1 || GameData.HasUnlocked(data)) owned.Add(data);
        return owned;
    }

    /// <summary>Puts on a random owned item of a list (not one worn already, which would come off); false when kept or none is owned.</summary>
    private static bool PutOnAny(ItemPanel panel, Model model, ItemType listType, HashSet<ItemType> kept)
    {
        if (kept.Contains(listType)) return false;
        var owned = Owned(panel, listType);
        if (owned.Count == 0) return false;
        var item = owned[Engine.Random.Range(0, owned.Count)];
        if (!model.IsWearing(item)) model.Change(item);
        return true;
    }

    /// <summary>Puts the chosen item of a kept list back on (a kept top under a dress that goes).</summary>
    private static void PutBack(ItemPanel panel, Model model, ItemType listType)
    {
        if (!panel.itemList.TryGetValue(listType, out var list)) return;
        foreach (var data in list.Entries)
        {
            if (!model.selectedItems.TryGetValue(data.type, out var s) || s != data.sprite) continue;
            model.Change(data);
            return;
        }
        if (list.Entries.Length > 0) model.Change(list.Entries[0]);
    }

    private static void TakeOff(ItemPanel panel, Model model, ItemType listType)
    {
        if (!panel.itemList.TryGetValue(listType, out var list)) return;
        foreach (var data in list.Entries)
            if (Model.IsRemoveableItem(data.type) && model.IsWearing(data)) model.Change(data);
    }

    /// <summary>The doll gives a little hop as her clothes change.</summary>
    private void Hop()
    {
        if (scene?.model?.Node is not { } node) return;
        // Where she rests is taken when no hop is under way, so a doll moved since comes back to her new place.
        if (_hops == 0) _dollRest = (node.LocalScale, node.LocalPosition);
        var rest = _dollRest;
        _hops++;
        var hop = ZuvTween.ValueRange(0f, 1f, 0.4f, t =>
        {
            if (node.IsDestroyed) return;
            var lift = t >= 1f ? 0f : MathF.Sin(t * MathF.PI);
            node.LocalScale = new Vector3(rest.Scale.X * (1 + 0.04f * lift), rest.Scale.Y * (1 - 0.03f * lift), rest.Scale.Z);
            node.LocalPosition = rest.Position + new Vector3(0, 36 * lift, 0);
        });
        hop.OnComplete = () => _hops--;
    }

    private (Vector3 Scale, Vector3 Position) _dollRest;
    private int _hops;

    // ---------------------------------------------------------------- the look in progress

    private void Autosave()
    {
        if (_autosaveKey is null || scene?.CommittedLook is not { } committed) return;
        // Until she answers whether to continue, the stored look is hers to come back to, even if the game closes now.
        if (_offered is not null || _asking) return;
        // Nothing to come back to while she wears what she came in.
        if (scene.StartLook is { } start && committed.Equals(start))
        {
            if (_savedText is not null || Engine.Store.HasKey(_autosaveKey)) Engine.Store.DeleteKey(_autosaveKey);
            _savedText = null;
            return;
        }
        var text = committed.ToText();
        if (text == _savedText) return;
        _savedText = text;
        Engine.Store.SetString(_autosaveKey, text);
    }

    private static Look? ReadAutosave(string key)
    {
        var store = Engine.Store;
        if (!store.HasKey(key)) return null;
        string problem = "it is not text";
        Look? look = null;
        if (!store.HasString(key) || !Look.TryParse(store.GetString(key), out look, out problem))
        {
            var why = problem;
            Engine.Log.Warning($"The look in progress under \"{key}\" was left aside: {why}. She starts fresh.");
            store.DeleteKey(key);
            return null;
        }
        return look;
    }

    private void OfferToContinue()
    {
        var look = _offered;
        _offered = null;
        if (look is null || scene is null || _autosaveKey is null) return;
        if (scene.StartLook is { } start && look.Equals(start)) return;
        var key = _autosaveKey;
        if (scene.confirmDialog is not { } dialog)
        {
            Continue(look);
            return;
        }
        _asking = true;
        dialog.Show(ContinueQuestion, onConfirm: () =>
        {
            _asking = false;
            Continue(look);
        }, onDecline: () =>
        {
            _asking = false;
            Engine.Store.DeleteKey(key);
            _savedText = null;
        });
    }

    private void Continue(Look look)
    {
        if (scene is null) return;
        scene.ApplyLook(look);
        // Her own start is where undo stops; the restored look is the first step from it.
        TakeStep();
    }
}
