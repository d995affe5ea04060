using Brennic.Utils;

namespace Brennic.Game;

/// <summary>What the popup pool hands each new popup; popups need nothing beyond the base record.</summary>
public class IncomePopupInitData : PoolableObjectInitializeData
{
}
