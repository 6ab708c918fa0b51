using System.Collections;
using System.Globalization;
using Pastrio.Engine;
using Velkit.Loader;
using Velkit.Manager;

/// <summary>A record that is filled from one CSV row.</summary>
public interface IMasterData
{
    void Input(string[] row);
}
