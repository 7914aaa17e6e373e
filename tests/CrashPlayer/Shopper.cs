using System.Globalization;
using Veruvere.Wardrobe;

namespace Veruvere.CrashPlayer;

/// <summary>
/// Plays the way a player changes what she owns, a few times a frame: buys items and characters,
/// earns coins from the login bonus and advertisements, and saves looks to the album. Before the
/// frame's store write it reports the state about to be written ("PEND"), after it the state the
/// write made durable ("ACK").
/// </summary>
public sealed class Shopper : SceneScript
{
    private ItemData[] _items = [];
    private CharacterData[] _characters = [];
    private int _backgrounds = 1;

    /// <summary>The dressed model whose outfit strings go into the album.</summary>
    public Model? model;

    protected override void OnBegin()
    {
        _items = Catalogue.ListTypes.SelectMany(t => Catalogue.Inventory(t).items).ToArray();
        _characters = Catalogue.Characters.ToArray();
        _backgrounds = Math.Max(1, Catalogue.Backgrounds.Count);
        Engine.Host.FrameEnded += Acknowledge;
    }

    protected override void OnUpdate()
    {
        var r = Engine.Random;
        var moves = r.Range(1, 4);
        for (var i = 0; i < moves; i++)
        {
            switch (r.Range(0, 6))
            {
                case 0: BuyItem(); break;
                case 1: BuyCharacter(); break;
                case 2: GameData.AddCoins(10); break;
                case 3: GameData.AddCoins(r.Range(50, 101)); break;
                default: SaveLook(); break;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (Engine.Store.IsDirty) Report("PEND");
    }

    private void Acknowledge() => Report("ACK");

    private static void Report(string what)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{what} {Engine.Clock.FrameCount} {StateDigest.Of(Engine.Store)} {GameData.Coins} {GameData.albumData.Count}");
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private void BuyItem()
    {
        if (_items.Length == 0) return;
        var item = _items[Engine.Random.Range(0, _items.Length)];
        if (item.price <= 0 || GameData.HasUnlocked(item)) return;
        if (GameData.Coins < item.price) { GameData.AddCoins(10); return; }
        GameData.SpendCoins(item.price);
        GameData.UnlockItem(item);
    }

    private void BuyCharacter()
    {
        if (_characters.Length == 0) return;
        var c = _characters[Engine.Random.Range(0, _characters.Length)];
        if (!c.Locked || GameData.HasUnlockedCharacter(c.ID)) return;
        if (GameData.Coins < c.Price) { GameData.AddCoins(10); return; }
        GameData.SpendCoins(c.Price);
        GameData.UnlockCharacter(c.ID);
    }

    private void SaveLook()
    {
        if (model is null || _items.Length == 0) return;
        model.Change(_items[Engine.Random.Range(0, _items.Length)]);
        var bg = Engine.Random.Range(0, _backgrounds);
        GameData.SaveToAlbum(bg.ToString(CultureInfo.InvariantCulture) + ">" + model.ToData());
    }
}
