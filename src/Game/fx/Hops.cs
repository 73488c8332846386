namespace Game.Fx;

/// <summary>Hops up and stretches upward on the way (token images and option controls).</summary>
public sealed class UIHop : HopBase
{
    public UIHop()
        : base(onX: false, direction: 1f, phaseSpeed: 100f, stretches: true)
    {
    }
}

/// <summary>A plain hop up.</summary>
public sealed class UIJustHop : HopBase
{
    public UIJustHop()
        : base(onX: false, direction: 1f, phaseSpeed: 100f, stretches: false)
    {
    }
}

/// <summary>A hop to the right.</summary>
public sealed class UIJustHopL : HopBase
{
    public UIJustHopL()
        : base(onX: true, direction: 1f, phaseSpeed: 100f, stretches: false)
    {
    }
}

/// <summary>A hop to the left.</summary>
public sealed class UIJustHopR : HopBase
{
    public UIJustHopR()
        : base(onX: true, direction: -1f, phaseSpeed: 100f, stretches: false)
    {
    }
}

/// <summary>A fast hop up that starts by itself shortly after its object appears.</summary>
public sealed class UIBlockHop : HopBase
{
    private const float StartDelay = 0.2f;

    public UIBlockHop()
        : base(onX: false, direction: 1f, phaseSpeed: 400f, stretches: false)
    {
    }

    protected override void Start()
    {
        base.Start();
        Invoke(nameof(IsActivateHop), StartDelay);
    }
}
