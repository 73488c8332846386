/*
 * Assembles the match screen in code, with one PlayGame component as the hub that the parts are
 * attached to. Build creates that component first, fills its timings and colours, lets WireSprites
 * and WireSounds load its assets, then passes the same instance to each builder in turn. The two
 * arranging calls close the sequence, since they work on a game whose parts have already been
 * built. WorldSprite is the shared helper for placing a picture in the world.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Ludo;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// Builds "Ludo", the match screen: the board (fields, yards, target lanes, tokens), the dice and pattern cubes,
/// the panels (main, pause, informer, completion, rate, rewarded, privacy) and the two options menus, all wired
/// into one <see cref="PlayGame"/>. The parts are built in the files named after them.
/// </summary>
public static partial class LudoScene
{
    public const string Name = "Ludo";

    /// <summary>Delays the screen takes from its scene.</summary>
    public const float TimeDelayButton = 0.2f;
    public const float TimeDelayRolling = 1.0f;
    public const float TimeDelayFind = 0.6f;

    /// <summary>The dice sliders' range and start (a roll of twice the value, 0.8 s).</summary>
    public const float SliderMin = 0.2f;
    public const float SliderMax = 1f;
    public const float SliderStart = 0.4f;

    /// <summary>
    /// Expects a runtime whose scene is ready to receive objects; a null one throws before anything
    /// is created.
    /// </summary>
    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Camera.Background = LudoLayout.SceneBackground;
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        var pads = rt.CreateObject("PadsLayout").AddComponent<LudoPadsLayout>();
        AdsService.Create<Ads_Google_Ludo>(rt);

        var controller = rt.CreateObject("PlayGame");
        var game = controller.AddComponent<PlayGame>();
        game.timeDelayButton = TimeDelayButton;
        game.timeDelayRolling = TimeDelayRolling;
        game.timeDelayFind = TimeDelayFind;
        // Clone gives this game its own array, so replacing an entry in colorBG does not change
        // the shared LudoLayout.Backgrounds.
        game.colorBG = (Color4[])LudoLayout.Backgrounds.Clone();
        game.colorToken1 = LudoLayout.Green;
        game.colorToken2 = LudoLayout.Blue;
        WireSprites(game);
        WireSounds(rt, controller, game);

        BuildBoard(rt, game);
        BuildDice(rt, game);
        BuildTemplates(rt, game);
        BuildMainPanel(rt, game);
        BuildFieldsInfo(rt, game);
        BuildInformer(rt, game);
        BuildPause(rt, game);
        BuildCompletion(rt, game);
        BuildOnlineHold(rt, game);
        BuildRate(rt, game);
        BuildMenus(rt, game);
        BuildOnlinePanel(rt, game);
        BuildRewarded(rt, game);
        BuildPrivacy(rt, game);
        BuildKeyboard(rt, game);
        // Both calls get their parts only through game, so whatever they read from it must have
        // been assigned by the builders above. A new builder belongs before this point.
        Arrange(arrangement, pads, game);
        ArrangeOverlays(rt, game);
    }

    /// <summary>
    /// Each sprite is looked up by a string, so a misspelt name is not caught by the compiler. The
    /// _G and _B endings of field and asset must agree, and the Classic fields take the "token"
    /// assets: sprKruhClassic_G is ring_token_G.
    /// </summary>
    private static void WireSprites(PlayGame game)
    {
        game.sprKruhClassic_G = Sprite.Named("ring_token_G");
        game.sprKruhGhost_G = Sprite.Named("ring_ghost_G");
        game.sprKruhZombie_G = Sprite.Named("ring_zombie_G");
        game.sprKruhSupertoken_G = Sprite.Named("ring_supertoken_G");
        game.sprKruhKing_G = Sprite.Named("ring_king_G");
        game.sprKruhClassic_B = Sprite.Named("ring_token_B");
        game.sprKruhGhost_B = Sprite.Named("ring_ghost_B");
        game.sprKruhZombie_B = Sprite.Named("ring_zombie_B");
        game.sprKruhSupertoken_B = Sprite.Named("ring_supertoken_B");
        game.sprKruhKing_B = Sprite.Named("ring_king_B");
        game.sprToken_G = Sprite.Named("token_G");
        game.sprGhost_G = Sprite.Named("ghost_G");
        game.sprZombie_G = Sprite.Named("zombie_G");
        game.sprSupertoken_G = Sprite.Named("supertoken_G");
        game.sprKing_G = Sprite.Named("king_G");
        game.sprToken_B = Sprite.Named("token_B");
        game.sprGhost_B = Sprite.Named("ghost_B");
        game.sprZombie_B = Sprite.Named("zombie_B");
        game.sprSupertoken_B = Sprite.Named("supertoken_B");
        game.sprKing_B = Sprite.Named("king_B");
        game.sApple = Sprite.Named("apple");
        game.sBanana = Sprite.Named("banana");
        // The index is the gift count itself, with zero included, hence one entry more than
        // MaxGifts and the <= in the loop. If MaxGifts were 3, indexes 0 to 3 would be filled.
        game.sprGiftNo = new Sprite[Art.BoardArt.MaxGifts + 1];
        for (var n = 0; n <= Art.BoardArt.MaxGifts; n++)
        {
            game.sprGiftNo[n] = Sprite.Named(Art.BoardArt.GiftCountName(n));
        }

        // Index k holds face k + 1, so a roll of 6 is found at index 5. Both dice show the same
        // six faces. The two arrays are not created here and must already have room for six
        // entries.
        for (var k = 0; k < 6; k++)
        {
            game.sprDice2D_1[k] = Sprite.Named("dice_face_" + (k + 1));
            game.sprDice2D_2[k] = Sprite.Named("dice_face_" + (k + 1));
        }

        game.spSpeakerOn = Sprite.Named("speaker_on");
        game.spSpeakerOff = Sprite.Named("speaker_off");
        // The material names come from CubeRolling's constants, which keeps the names in one
        // place.
        game.matCube_Hide = Material.Named(CubeRolling.MaterialHidden);
        game.matCube_Unhide = Material.Named(CubeRolling.MaterialShown);
        game.matCube_Selected = Material.Named(CubeRolling.MaterialSelected);
    }

    /// <summary>
    /// Creates four sources so that sounds can overlap: asThis on the controller, the others on
    /// objects of their own. Only asDice and asBG get a fixed clip here; the ac fields hold clips
    /// apart from any source.
    /// </summary>
    private static void WireSounds(Runtime rt, SceneObject controller, PlayGame game)
    {
        game.asThis = controller.AddComponent<AudioSource>();
        game.asToken = rt.CreateObject("AudioToken").AddComponent<AudioSource>();
        game.asDice = rt.CreateObject("AudioDice").AddComponent<AudioSource>();
        game.asDice.Clip = SoundLibrary.Clip("dice_roll");
        game.asBG = rt.CreateObject("AudioComplete").AddComponent<AudioSource>();
        game.asBG.Clip = SoundLibrary.Clip("complete");
        game.acClick = SoundLibrary.Clip("click");
        game.acTokenMove = SoundLibrary.Clip("token_move");
        game.acTokenSucc = SoundLibrary.Clip("success");
        game.acGhostMove = SoundLibrary.Clip("ghost_move");
        game.acZombieMove = SoundLibrary.Clip("zombie_move");
        game.acSupertokenMove = SoundLibrary.Clip("supertoken_move");
        game.acKing = SoundLibrary.Clip("king_move");
    }

    /// <summary>A sprite in the world at a point and depth.</summary>
    private static SpriteRenderer WorldSprite(Runtime rt, string name, Vector2 at, float z, string sprite, Vector2 size, Color4? color = null,
        Transform? parent = null)
    {
        var obj = rt.CreateObject(name, parent);
        // Position is set after the parent is given, so the point and depth are read as world
        // coordinates even when the sprite hangs under another object.
        obj.Transform.Position = new Vector3(at, z);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Named(sprite);
        sr.Size = size;
        // Leaving the colour out means white, which shows the sprite untinted.
        sr.Color = color ?? Color4.White;
        return sr;
    }
}
