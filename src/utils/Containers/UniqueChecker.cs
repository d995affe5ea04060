namespace Brennic.Utils;

/// <summary>Tells whether a value is seen for the first time since the last reset.</summary>
public class UniqueChecker<T>
{
    private readonly List<T> _dataList = new();

    /// <summary>True (and remembered) the first time a value is seen; false after that.</summary>
    public bool Check(T data)
    {
        if (_dataList.Contains(data)) return false;
        _dataList.Add(data);
        return true;
    }

    public void Reset() => _dataList.Clear();
}
