using System.Numerics;
using Engine;
using Game.App;

namespace Game.Scenes;

/// <summary>The M key's part of every scene: its behaviour and the small label at the top that says what it did.</summary>
public static class SoundKeyScene
{
    // Under the screens' top bars, clear of their titles.
    private static readonly Vector2 LabelAt = new(0f, 240f);

    // Upright the canvas turns (the label keeps its size) and the label stands under the top bar and title.
    private static readonly Vector2 UprightLabelAt = new(0f, 440f);
    private static readonly Vector2 LabelSize = new(240f, 56f);
    private static readonly Color4 LabelColor = new(0.07f, 0.06f, 0.16f, 0.78f);

    /// <summary>Adds the M key to every scene the runtime loads from now on.</summary>
    public static void Install(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Scenes.Loaded += _ => Build(rt);
    }

    public static SoundKey Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var canvas = Ui.Canvas(rt, SoundKey.ObjectName, sortOrder: 500);
        var key = canvas.AddComponent<SoundKey>();
        var label = Ui.Image(rt, canvas, "SoundKey_Label", LabelAt, LabelSize, "panel", LabelColor);
        key.goLabel = label.SceneObject;
        key.spSpeakerOn = Sprite.Named("speaker_on");
        key.spSpeakerOff = Sprite.Named("speaker_off");
        key.imgSpeaker = Ui.Image(rt, label.SceneObject, "SoundKey_Speaker", new Vector2(-78f, 0f), new Vector2(38f, 38f), "speaker_on");
        key.txtSound = Ui.Text(rt, label.SceneObject, "SoundKey_Text", new Vector2(26f, 2f), new Vector2(160f, 40f), SoundKey.TextOn, 26f);
        label.SceneObject.SetActive(false);
        var upright = rt.CreateObject("SoundKey_Arrangement").AddComponent<CardArrangement>();
        upright.Canvas(canvas).Place(label.SceneObject, UprightLabelAt);
        upright.Relayout();
        return key;
    }
}
