using System.Reflection;
using Engine;
using Game.App;
using Game.Art;
using Game.Scenes;
using Game.Sound;

namespace Game.Tests.Scenes;

/// <summary>
/// Every registered scene, once built and through its first frame: the references its behaviours hold are wired,
/// and every sprite and sound its objects name is one the art and sound catalogues can make.
/// </summary>
public class SceneWiringTests
{
    /// <summary>
    /// Fields left empty on purpose: "Type.field" in any scene, "Case/Type.field" in that case of the check alone,
    /// "Scene*/Type.field" in every case of that scene. Set on first activation of an object the scene builds
    /// hidden, or never set by design. Add an entry only with the reason beside it.
    /// </summary>
    private static readonly HashSet<string> MayBeEmpty = new(StringComparer.Ordinal)
    {
        // Units are parked (hidden) until launched; each takes its first child as its marker when first shown.
        "Unit.shadow",
        "StartUnit.shadow",

        // The informer's sequence exists once the informer has first been shown.
        "PlayGame.ieInformer",

        // The working set of the match is filled by each move search; no cube has been picked yet.
        "Ludo*/PlayGame.piecesTemp",
        "Ludo*/PlayGame.srPiecesTemp",
        "Ludo*/PlayGame.fieldsHomeTemp",
        "Ludo*/PlayGame.fieldsTargetTemp",
        "Ludo*/PlayGame.mrDiceToHide",

        // The match screen opens on its options menu: the circuit is registered by tag, and the pattern cubes'
        // renderers taken, when a match starts.
        "Ludo/PlayGame.fieldsPlaying",
        "Ludo/PlayGame.srFieldsPlaying",
        "Ludo/PlayGame.mrDicePattern1",
        "Ludo/PlayGame.mrDicePattern2",

        // Only the apple variant's menu has the pattern, banana and winner-rule labels (the screen opens plain).
        "Ludo/PlayGame.txtPattern",
        "Ludo/PlayGame.txtBanana",
        "Ludo/PlayGame.txtWinnerGame",
        "Ludo match/PlayGame.txtPattern",
        "Ludo match/PlayGame.txtBanana",
        "Ludo match/PlayGame.txtWinnerGame",

        // Only a match with another machine has someone to hear its actions.
        "PlayGame.actionTap",

        // The art gallery shows each die on its own, without the match's shadows under it.
        "Gallery/CubeRolling.goDiceShadow",
        "Gallery/CubeRolling.goPatternsShadow1",
        "Gallery/CubeRolling.goPatternsShadow2",
    };

    /// <summary>The match once started, in each variant, besides the screen as it opens (on its options menu).</summary>
    private static readonly Dictionary<string, bool> StartedMatches = new(StringComparer.Ordinal)
    {
        ["Ludo match"] = true,
        ["Ludo apple match"] = false,
    };

    public static TheoryData<string> SceneNames()
    {
        var scenes = new SceneManager();
        SceneCatalog.RegisterAll(scenes);
        var data = new TheoryData<string>();
        foreach (var name in scenes.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }

        return data;
    }

    public static TheoryData<string> ScenesAndMatches()
    {
        var data = SceneNames();
        foreach (var match in StartedMatches.Keys)
        {
            data.Add(match);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndMatches))]
    public void Every_reference_of_its_behaviours_is_wired(string scene)
    {
        var matchCase = StartedMatches.TryGetValue(scene, out var plain);
        using var host = matchCase ? StartedMatch(plain) : Loaded(scene);
        var sceneOfCase = matchCase ? "Ludo" : scene;
        var empty = new List<string>();
        foreach (var behaviour in Behaviours(host))
        {
            foreach (var field in ReferenceFields(behaviour.GetType()))
            {
                var key = behaviour.GetType().Name + "." + field.Name;
                if (MayBeEmpty.Contains(key) || MayBeEmpty.Contains(scene + "/" + key) || MayBeEmpty.Contains(sceneOfCase + "*/" + key))
                {
                    continue;
                }

                var value = field.GetValue(behaviour);
                if (value is null)
                {
                    empty.Add($"{behaviour.SceneObject.Name}: {key}");
                }
                else if (value is Array array)
                {
                    for (var i = 0; i < array.Length; i++)
                    {
                        if (array.GetValue(i) is null)
                        {
                            empty.Add($"{behaviour.SceneObject.Name}: {key}[{i}]");
                        }
                    }
                }
            }
        }

        Assert.True(empty.Count == 0, $"Empty references in \"{scene}\":\n" + string.Join('\n', empty));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_sprite_and_sound_it_names_exists(string scene)
    {
        using var host = Loaded(scene);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var obj in host.Runtime.Objects)
        {
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                var component = obj.ComponentAt(i);
                switch (component)
                {
                    case SpriteRenderer { Sprite: { } s }:
                        CheckSprite(s, obj, missing);
                        break;
                    case Image { Sprite: { } s }:
                        CheckSprite(s, obj, missing);
                        break;
                    case AudioSource { Clip: { } c }:
                        CheckClip(c, obj, missing);
                        break;
                    case Behaviour b:
                        CheckBehaviourAssets(b, missing);
                        break;
                }
            }
        }

        Assert.True(missing.Count == 0, $"Unknown names in \"{scene}\":\n" + string.Join('\n', missing));
    }

    private static HeadlessHost Loaded(string scene)
    {
        var host = GameApp.CreateHeadless(1);
        host.LoadScene(scene);
        return host;
    }

    private static HeadlessHost StartedMatch(bool plain)
    {
        var host = Ludo.LudoHost.Match(1, () => UtilsForGame.IsOnlyLudo = plain);
        Ludo.LudoHost.StartedMatch(host);
        return host;
    }

    private static IEnumerable<Behaviour> Behaviours(HeadlessHost host)
    {
        foreach (var obj in host.Runtime.Objects)
        {
            if (obj.IsDestroyed || obj.IsDoomed)
            {
                continue;
            }

            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.ComponentAt(i) is Behaviour b)
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>Public fields holding scene things: objects, components, sprites, clips, materials, or arrays of them.</summary>
    private static IEnumerable<FieldInfo> ReferenceFields(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var t = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
            if (!t.IsValueType && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t))
            {
                yield return field;
            }
        }
    }

    private static bool IsSceneThing(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(AudioClip)
        || t == typeof(Material);

    private static void CheckBehaviourAssets(Behaviour b, SortedSet<string> missing)
    {
        foreach (var field in ReferenceFields(b.GetType()))
        {
            var value = field.GetValue(b);
            var items = value is Array array ? array.Cast<object?>() : [value];
            foreach (var item in items)
            {
                switch (item)
                {
                    case Sprite s:
                        CheckSprite(s, b.SceneObject, missing);
                        break;
                    case AudioClip c:
                        CheckClip(c, b.SceneObject, missing);
                        break;
                }
            }
        }
    }

    private static void CheckSprite(Sprite s, SceneObject owner, SortedSet<string> missing)
    {
        if (ArtCatalog.Find(s.Name) is null)
        {
            missing.Add($"sprite '{s.Name}' on {owner.Name}");
        }
    }

    private static void CheckClip(AudioClip c, SceneObject owner, SortedSet<string> missing)
    {
        if (SoundLibrary.FindRecipe(c.Name) is null)
        {
            missing.Add($"sound '{c.Name}' on {owner.Name}");
        }
    }
}
