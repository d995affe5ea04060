namespace Brennic.Engine.Storage;

/// <summary>
/// A value kept under <see cref="Key"/> in the settings file that must read back whole for the file to
/// count as whole: <see cref="Check"/> says what is wrong with its text (null when nothing is). When
/// <see cref="Required"/>, a file without the key counts as damaged too. A file that fails a record's
/// check is treated like one that is not JSON: kept aside, and the backup used.
/// </summary>
public sealed record StoredRecord(string Key, Func<string, string?> Check, bool Required = false);
