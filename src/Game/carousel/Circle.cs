using System.Numerics;
using Engine;

namespace Game.Carousel;

/// <summary>Gives a decoration one of its four quarter-turn orientations when it is created.</summary>
public sealed class Circle : Behaviour
{
    protected override void Awake()
    {
        var quarter = Random.Range(0, 4);
        if (quarter != 0)
        {
            Transform.EulerAngles = new Vector3(0f, 0f, quarter * 90f);
        }
    }
}
