namespace Brennic.Utils;

/// <summary>Base of the data a generic pool hands to every entity it makes; pools derive their own.</summary>
public class PoolableObjectInitializeData
{
}
