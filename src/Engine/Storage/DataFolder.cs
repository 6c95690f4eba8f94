namespace Quorvand.Engine.Storage;

/// <summary>
/// Where saved data and logs live: the --data-dir option when given, else the folder named by the
/// QUORVAND_DATA_DIR environment variable, else "Quorvand" in the user's local application data
/// folder (~/.local/share/Quorvand on Linux).
/// </summary>
public static class DataFolder
{
    public const string ENVIRONMENT_VARIABLE = "QUORVAND_DATA_DIR";
    public const string APP_FOLDER = "Quorvand";

    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The same rule with every input given (the environment is read by the overload above).</summary>
    public static string Resolve(string? commandLineDir, string? environmentDir, string? userDataRoot)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        if (!string.IsNullOrWhiteSpace(environmentDir)) return Path.GetFullPath(environmentDir);
        // No home folder (a bare service account): keep the data beside the program rather than fail.
        var root = string.IsNullOrWhiteSpace(userDataRoot) ? AppContext.BaseDirectory : userDataRoot;
        return Path.GetFullPath(Path.Combine(root, APP_FOLDER));
    }
}
