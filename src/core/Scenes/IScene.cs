using Brennic.Engine.Injection;

namespace Brennic.Core;

/// <summary>A scene: initialized, ticked and disposed by its container; owns the popup controller.</summary>
public interface IScene : IInitializedOnce, ITickedEachFrame, IDisposable
{
    PopupController PopupController { get; }
}
