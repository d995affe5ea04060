using Brennic.Core;

namespace Brennic.Game;

/// <summary>The panel that holds the two upgrade buttons; the buttons run themselves.</summary>
public class UpgradeView : BaseView { }
