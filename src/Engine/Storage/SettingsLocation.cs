namespace Blockrush.Engine.Storage;

/// <summary>
/// Where an application keeps its settings file when it is given no path: the environment variable that
/// names the file, else the application's folder under the user's configuration folder
/// (<c>$XDG_CONFIG_HOME/FOLDER/settings.json</c>). The host chooses both; see <see cref="SettingsStore.ResolvePath"/>.
/// </summary>
/// <param name="FolderName">The application's folder name, also the stem of the temporary fallback folder.</param>
/// <param name="EnvironmentVariable">The variable naming the settings file; an unset or empty one is passed over.</param>
public sealed record SettingsLocation(string FolderName, string EnvironmentVariable);
