using Brennic.Core;
using Brennic.Engine.Injection;

namespace Brennic.Core.Tests;

/// <summary>
/// Everything the probes saw, in order. The test classes reading it share it, so they run in the one
/// collection <see cref="Name"/>, one at a time.
/// </summary>
public static class Journal
{
    public const string Name = "Core probe journal";

    /// <summary>
    /// Shared by the whole process, so a test has to clear it before the actions it wants to check.
    /// </summary>
    public static readonly List<string> Lines = new();
    public static void Add(string line) => Lines.Add(line);
}

public sealed class ProbeScene : BaseScene
{
    /// <summary>
    /// Writes before calling the base, so this line precedes whatever the base call sets off.
    /// </summary>
    public override void Initialize() { Journal.Add("scene.initialize"); base.Initialize(); }
    public override void Dispose() { Journal.Add("scene.dispose"); base.Dispose(); }
}

public sealed class ProbeMediator : BaseSceneMediator
{
    public override void Initialize() => Journal.Add("mediator.initialize");
    public override void Dispose() { Journal.Add("mediator.dispose"); base.Dispose(); }
}

public sealed class ProbeInstaller : BaseSceneInstaller<ProbeScene, ProbeMediator> { }

public class ProbeView : BaseView
{
    public string label = "";
    /// <summary>Whether the canvas was on as each OnShow / OnHide ran, in order.</summary>
    public List<bool> CanvasOnAtCall { get; } = new();
    public int Refreshes => Entity.GetComponent<Brennic.Engine.UI.SafeAreaFitter>() is { } f ? f.RefreshCount : -1;
    public override void OnInit() => Journal.Add($"{label}.init");
    public override void OnShow() { CanvasOnAtCall.Add(Canvas.Enabled); Journal.Add($"{label}.show"); }
    public override void OnHide() { CanvasOnAtCall.Add(Canvas.Enabled); Journal.Add($"{label}.hide"); }
    public override void OnDispose() { Journal.Add($"{label}.dispose"); base.OnDispose(); }
}

/// <summary>A game scene mediator that counts the finger events it receives.</summary>
public sealed class ProbeTouchMediator : BaseGameSceneMediator
{
    public int Events;
    protected override void OnTouchFingerDown(Brennic.Engine.Inputs.Finger finger) => Events++;
    protected override void OnTouchFingerUpdate(Brennic.Engine.Inputs.Finger finger) => Events++;
    protected override void OnTouchFingerUp(Brennic.Engine.Inputs.Finger finger) => Events++;
}

/// <summary>A popup whose animations finish only when the test says so (or at once when told).</summary>
public sealed class ProbePopup : BasePopupView
{
    public string label = "";
    public bool AnimateHide;
    public Action? PendingHide;
    public int Payload;

    public override void OnInit() => Journal.Add($"{label}.init");
    public override void OnShow() => Journal.Add(Entity.ActiveSelf ? $"{label}.show" : $"{label}.show while inactive");
    public override void OnHide() => Journal.Add($"{label}.hide");
    public override void OnDispose() { Journal.Add($"{label}.dispose"); base.OnDispose(); }

    public override void OnShowPopupAnimation(Action? onFinish)
    {
        Journal.Add($"{label}.showAnimation");
        base.OnShowPopupAnimation(onFinish);
    }

    public override void OnHidePopupAnimation(Action? onFinish)
    {
        // Keeping onFinish without running it leaves the hide unfinished until a test invokes
        // PendingHide. AnimateHide must therefore be set before Hide is called.
        if (AnimateHide) PendingHide = onFinish;
        else base.OnHidePopupAnimation(onFinish);
    }
}
