namespace Quorvand.Engine.Audio;

/// <summary>Turns a bank file into bank data. The game supplies it; the engine knows no file format.</summary>
public interface IBankReader
{
    /// <summary>
    /// Reads the file. Returns null when nothing usable could be read; otherwise the events that
    /// were read well. Problems the reader does not report itself go into problems, one line each
    /// naming the file and line; the studio logs them.
    /// </summary>
    BankData? Read(string path, List<string> problems);
}
