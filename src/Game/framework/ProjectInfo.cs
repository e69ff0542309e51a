/*
 * Holds a project's identity for one store; TovSettings keeps four and picks by platform.
 */
using Brenvale.Shared;

namespace Brenvale.Tovframe.Settings;

/// <summary>The project's record for one store.</summary>
[Serializable]
public class ProjectInfo
{
    public string ProjectName = "";
    public Brands Brand;
    public ProjectCategory Category;
    public string BundleIdentifier = "";
    public string Version = "";
    public int BuildCode;

    public ProjectInfo() { }

    /// <summary>
    /// Version and BuildCode are not taken, so they stay empty and 0.
    /// </summary>
    public ProjectInfo(string projectName, Brands brand, ProjectCategory category, string bundleIdentifier)
    {
        ProjectName = projectName;
        Brand = brand;
        Category = category;
        BundleIdentifier = bundleIdentifier;
    }
}
