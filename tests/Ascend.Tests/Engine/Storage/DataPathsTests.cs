/*
 * Walks DataPaths through its sources in falling order of precedence: the directory set in code,
 * the program's own environment variable, the XDG variables, and on Linux the .config folder under
 * the user's home. Each step removes the source above it, so the order of the statements matters.
 * The settings are process-wide, which is why the finally block puts back the three variables and
 * the test folder even after a failed assertion.
 */
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

[Collection("Scene")]
public class DataPathsTests
{
    [Fact]
    public void OneDataDirectoryHoldsEverythingAndTheEnvironmentVariableIsTheFallback()
    {
        // A variable that was not set is saved as null, and setting null later removes it again.
        string? savedEnvironment = Environment.GetEnvironmentVariable(DataPaths.EnvironmentVariable);
        string? savedConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string? savedData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            DataPaths.UseDataDirectory("/tmp/portable");
            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal(("/tmp/portable", "/tmp/portable"), (DataPaths.ConfigDirectory, DataPaths.DataDirectory));

            // Null clears the directory set in code, which lets the environment variable count.
            DataPaths.UseDataDirectory(null);
            Assert.Equal(("/tmp/from-env", "/tmp/from-env"), (DataPaths.ConfigDirectory, DataPaths.DataDirectory));

            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, null);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            // The XDG folders are shared between programs, so "ascend" is appended here, while the
            // two sources above are used exactly as given.
            Assert.Equal(("/tmp/xdg-config/ascend", "/tmp/xdg-data/ascend"), (DataPaths.ConfigDirectory, DataPaths.DataDirectory));

            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(home, ".config", "ascend"), DataPaths.ConfigDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, savedEnvironment);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", savedConfig);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedData);
            DataPaths.UseDataDirectory(TestDataDirectory.Path);
        }
    }
}
