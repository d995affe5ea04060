using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// Turns the gun's start values, the bought upgrade levels and the gates passed this run into the
/// five working values of the tape gun, and runs the damage and income upgrade buttons.
/// <para>Gate results replace the start values (each record's <c>additionalValue</c> is that start);
/// bought levels add on top when the values are sent: +1 damage and +1 coin per seam per level.</para>
/// <para>The values go to the scene's <see cref="IGunValuesReceiver"/> (the game manager).</para>
/// <para>The buttons call <see cref="OnPowerButtonClick"/> and <see cref="OnIncomeButtonClick"/>: bound
/// here when the controller initialises, unless the button's content already names this controller.</para>
/// </summary>
public class UpgradeController : Behaviour, IContentLoaded
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private IGunValuesReceiver _gameManager = null!;

    public UpgradeData? stretchSpeedData;
    public UpgradeData? stretchLenghtData;
    public UpgradeData? shootLenghtData;
    public UpgradeData? damageUpgradeData;
    public IntListSo? damagePriceList;
    public IntListSo? damageList;
    public IntListSo? incomePriceList;
    public IntListSo? incomeList;
    public UpgradeButton? damageButton;
    public UpgradeButton? incomeUpgradeButton;

    private TransactionController? _transactionController;
    private int _balance;
    private float _stretchSpeed;
    private float _stretchLenght;
    private float _shootLenght;
    private int _shootPower;
    private int _startShootPower;
    private LensVariables? _magnifier;

    private Action? _onPowerClick;
    private Action? _onIncomeClick;

    public float StretchSpeed => _stretchSpeed;
    public float StretchLenght => _stretchLenght;
    public float ShootLenght => _shootLenght;
    public int ShootPower => _shootPower;
    public int Balance => _balance;

    /// <summary>The strip power the gun gets: the working power plus one per bought damage level.</summary>
    public int GunPower => _magnifier is null ? UnmagnifiedPower : _magnifier.Magnify(UnmagnifiedPower);

    private int UnmagnifiedPower => Saturating.Add(_shootPower, GetDamageUpgradeValue());

    /// <summary>
    /// Between a lens's windows the gun is magnified (<paramref name="lens"/>'s damage factor); none ends
    /// it. The gun hears of it at once.
    /// </summary>
    public void SetMagnifier(LensVariables? lens)
    {
        _magnifier = lens;
        SendGunValues();
    }

    /// <summary>Coins per well-placed strip: one plus one per bought income level.</summary>
    public int CorrectIncome => GetIncomeUpgradeValue();

    // The buttons' prices come from the two lists: content without one is refused when it loads,
    // naming the field, instead of when the first level is set up.
    void IContentLoaded.OnContentLoaded()
    {
        if (damagePriceList == null) throw new ContentException("is missing: the damage upgrade's prices come from it", field: nameof(damagePriceList));
        if (incomePriceList == null) throw new ContentException("is missing: the income upgrade's prices come from it", field: nameof(incomePriceList));
    }

    public void Initialize(TapeGunVariablesEditor gunVariables, TransactionController transactionController)
    {
        if (damagePriceList == null || incomePriceList == null)
            throw new InvalidOperationException($"{this}: damagePriceList and incomePriceList must both be set.");
        _stretchSpeed = gunVariables.stretchSpeed;
        _stretchLenght = gunVariables.horizontalStretchForShoot;
        _shootLenght = gunVariables.shootLenght;
        _shootPower = gunVariables.shootPower;
        _startShootPower = gunVariables.shootPower;
        _balance = _preferencesManager.Coins;
        _transactionController = transactionController;
        BindButtons();
        SetButtonValues();
        SendGunValues();
    }

    public void OnRunnerStart() => SendGunValues();

    public void HandleGateUpgrade(GateData gateData, int valueOnGate)
    {
        var totals = Run.Of(World).Gates;
        switch (gateData.gateType)
        {
            case GateType.Damage when damageUpgradeData != null:
                _shootPower = (int)CalculateIncrease(damageUpgradeData, totals.Add(damageUpgradeData, valueOnGate));
                break;
            case GateType.FireRate when stretchSpeedData != null:
                _stretchSpeed = CalculateIncrease(stretchSpeedData, totals.Add(stretchSpeedData, valueOnGate));
                break;
            case GateType.Size when stretchLenghtData != null:
                // The threshold is a negative sideways position: a larger result is a longer strip.
                _stretchLenght = -CalculateIncrease(stretchLenghtData, totals.Add(stretchLenghtData, valueOnGate));
                break;
            case GateType.Range when shootLenghtData != null:
                _shootLenght = CalculateIncrease(shootLenghtData, totals.Add(shootLenghtData, valueOnGate));
                break;
        }
        SendGunValues();
    }

    public void OnLevelCompleteOrFail() => ResetTotalValues();

    public void OnPowerButtonClick()
    {
        int price = damagePriceList!.GetItemWithIndex(_preferencesManager.DamageUpgradeIndex);
        if (!CanSpend(price)) return;
        _preferencesManager.DamageUpgradeIndex = Saturating.Add(_preferencesManager.DamageUpgradeIndex, 1);
        _balance = _transactionController!.HandleUpgradeTransaction(-price);
        SetButtonValues();
    }

    public void OnIncomeButtonClick()
    {
        int price = incomePriceList!.GetItemWithIndex(_preferencesManager.IncomeUpgradeIndex);
        if (!CanSpend(price)) return;
        _preferencesManager.IncomeUpgradeIndex = Saturating.Add(_preferencesManager.IncomeUpgradeIndex, 1);
        _balance = _transactionController!.HandleUpgradeTransaction(-price);
        SetButtonValues();
    }

    // The buttons are disabled while unaffordable; this also stops a click that reaches the handler
    // some other way from taking the balance below zero (where -1 would read as "never set").
    private bool CanSpend(int price)
    {
        if (_transactionController == null)
        {
            World.Logger.Error($"{this}: an upgrade was bought before Initialize.");
            return false;
        }
        if (price <= _preferencesManager.Coins) return true;
        _balance = _preferencesManager.Coins;
        SetButtonValues();
        return false;
    }

    private void SendGunValues()
    {
        _gameManager.HandleGunValues(_stretchSpeed, _stretchLenght, _shootLenght, GunPower, CorrectIncome);
    }

    private void ResetTotalValues() => Run.Of(World).Gates.Reset();

    private int GetDamageUpgradeValue() => _preferencesManager.DamageUpgradeIndex;

    private int GetIncomeUpgradeValue() => Saturating.Add(_preferencesManager.IncomeUpgradeIndex, 1);

    private void SetButtonValues()
    {
        SetDamageButtonValues();
        SetIncomeButtonValues();
        CheckButtons();
    }

    private void SetDamageButtonValues()
    {
        int level = _preferencesManager.DamageUpgradeIndex;
        if (damageButton == null) return;
        damageButton.SetValues(level, damagePriceList!.GetItemWithIndex(level));
        // A strip's damage at the start of a run, now and with one more level.
        int now = Saturating.Add(_startShootPower, level);
        damageButton.ShowEffect(now, Saturating.Add(now, 1));
    }

    private void SetIncomeButtonValues()
    {
        int level = _preferencesManager.IncomeUpgradeIndex;
        if (incomeUpgradeButton == null) return;
        incomeUpgradeButton.SetValues(level, incomePriceList!.GetItemWithIndex(level));
        // Coins a well-placed strip pays, now and with one more level.
        int now = GetIncomeUpgradeValue();
        incomeUpgradeButton.ShowEffect(now, Saturating.Add(now, 1));
    }

    private void CheckButtons()
    {
        if (damageButton != null) damageButton.Check(_balance);
        if (incomeUpgradeButton != null) incomeUpgradeButton.Check(_balance);
    }

    // Single precision, the division first, then the product, then the sum; then the caps.
    private static float CalculateIncrease(UpgradeData upgradeData, int totalValue)
    {
        float rate = upgradeData.increaseRate / 100f;
        float value = upgradeData.additionalValue + rate * totalValue;
        var cap = upgradeData.upgradeCap;
        return value < cap.X ? cap.X : value > cap.Y ? cap.Y : value;
    }

    private void BindButtons()
    {
        _onPowerClick ??= OnPowerButtonClick;
        _onIncomeClick ??= OnIncomeButtonClick;
        Bind(damageButton, _onPowerClick, nameof(OnPowerButtonClick));
        Bind(incomeUpgradeButton, _onIncomeClick, nameof(OnIncomeButtonClick));
    }

    private void Bind(UpgradeButton? upgradeButton, Action handler, string method)
    {
        var button = upgradeButton != null ? upgradeButton.button : null;
        if (button == null) return;
        foreach (var target in button.clickTargets)
            if (ReferenceEquals(target.target, this) && target.method == method) return;
        button.RemoveListener(handler);   // initialising twice must not buy twice per click
        button.AddListener(handler);
    }

    protected override void OnDestroyed()
    {
        if (damageButton != null && damageButton.button != null && _onPowerClick != null) damageButton.button.RemoveListener(_onPowerClick);
        if (incomeUpgradeButton != null && incomeUpgradeButton.button != null && _onIncomeClick != null) incomeUpgradeButton.button.RemoveListener(_onIncomeClick);
    }
}
