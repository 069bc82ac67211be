namespace Kestrune;

/// <summary>The account side the garage talks to: the backend managers unless a test sets another.</summary>
public static class GarageAccount
{
    /// <summary>The account side in use.</summary>
    public static IGarageAccount Current { get; set; } = new BackendGarageAccount();

    /// <summary>Back to the backend managers.</summary>
    public static void Reset() => Current = new BackendGarageAccount();
}
