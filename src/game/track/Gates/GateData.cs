using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// A gate's kind and the name written on it (a localization term: the gate shows its translation);
/// one asset per kind, shared by every gate of it.
/// </summary>
public class GateData : Asset
{
    public GateType gateType;
    public string gateName = "";
}
