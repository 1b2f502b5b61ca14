#nullable enable
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Replaces the plain assemblies of a build's output folder by ReadyToRun images of them. Assemblies that are
/// native, already precompiled, or excluded by name are left alone. Each image is kept in the cache folder
/// under a key made of the input's content, the compiler and the framework it was compiled against, so
/// a rebuild that changed one assembly compiles only that one. A failed compile leaves the plain
/// assembly, which runs the same, and is reported without failing the build.
/// </summary>
public sealed class TambaroReadyToRunCompile : Microsoft.Build.Utilities.Task
{
    [Required] public string Compiler { get; set; } = "";
    [Required] public string OutputFolder { get; set; } = "";
    /// <summary>The folder of the installed shared frameworks (dotnet's shared/).</summary>
    [Required] public string SharedFolder { get; set; } = "";
    /// <summary>The runtime version the SDK targets; the newest installed patch of its major.minor is the one the program runs on.</summary>
    [Required] public string RuntimeVersion { get; set; } = "";
    private string[] FrameworkFolders = Array.Empty<string>();
    [Required] public string CacheFolder { get; set; } = "";
    public string Exclude { get; set; } = "";
    /// <summary>When given, only the assemblies these names match are compiled (a benchmark's tools are not).</summary>
    public string Only { get; set; } = "";
    /// <summary>Compiles every image again, not from the cache, and lists the methods the compiler refused (see <see cref="Refusals"/>).</summary>
    public bool Report { get; set; }

    public override bool Execute()
    {
        FrameworkFolders = new[] { "Microsoft.NETCore.App", "Microsoft.AspNetCore.App" }
            .Select(f => NewestPatch(Path.Combine(SharedFolder, f), RuntimeVersion)).Where(d => d != null).Select(d => d!).ToArray();
        if (FrameworkFolders.Length == 0 || !FrameworkFolders[0].Contains("Microsoft.NETCore.App"))
        {
            Log.LogMessage(MessageImportance.High, $"ReadyToRun: no shared framework {RuntimeVersion} under {SharedFolder}; the assemblies stay plain.");
            return true;
        }
        Directory.CreateDirectory(CacheFolder);
        var excluded = Patterns(Exclude);
        var only = Patterns(Only);
        var inputs = Directory.GetFiles(OutputFolder, "*.dll")
            .Where(f => !Matches(Path.GetFileNameWithoutExtension(f), excluded))
            .Where(f => only.Length == 0 || Matches(Path.GetFileNameWithoutExtension(f), only))
            .Where(IsPlainManaged)
            .ToList();
        // The framework's own copies come last: an assembly shipped beside the program is the one it loads.
        var references = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in Directory.GetFiles(OutputFolder, "*.dll")) references[Path.GetFileName(f)] = f;
        foreach (var dir in FrameworkFolders)
            foreach (var f in Directory.GetFiles(dir, "*.dll"))
                if (!references.ContainsKey(Path.GetFileName(f))) references[Path.GetFileName(f)] = f;
        // An image may hold code of the assemblies it uses. The assemblies built here (a .pdb beside them) may use
        // any other, so any assembly changing makes them anew; the libraries use only libraries, so changes to the
        // game's own code leave their images be.
        InstructionSet = ThisMachineInstructionSet();
        string framework = Compiler + "|" + string.Join("|", FrameworkFolders) + "|" + InstructionSet;
        var all = Directory.GetFiles(OutputFolder, "*.dll").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (file: f, builtHere: File.Exists(Path.ChangeExtension(f, ".pdb")), key: Path.GetFileName(f) + ":" + (IsPlainManaged(f) ? Key(f, "") : "image")))
            .ToList();
        string everything = framework + "|" + string.Join("|", all.Select(a => a.key));
        string libraries = framework + "|" + string.Join("|", all.Where(a => !a.builtHere).Select(a => a.key));
        string ContextOf(string input) => File.Exists(Path.ChangeExtension(input, ".pdb")) ? everything : libraries;

        int compiled = 0, cached = 0, failed = 0;
        var stopwatch = Stopwatch.StartNew();
        var jobs = inputs.Select(input => (input, image: Path.Combine(CacheFolder, Path.GetFileNameWithoutExtension(input) + "." + Key(input, ContextOf(input)) + ".dll"))).ToList();
        var todo = jobs.Where(j => Report || !File.Exists(j.image)).ToList();
        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            string? error = Compile(job.input, job.image, references);
            if (error != null) errors.Add(Path.GetFileName(job.input) + ": " + error);
        });
        foreach (var line in refusals.OrderBy(l => l, StringComparer.Ordinal)) Log.LogMessage(MessageImportance.High, "ReadyToRun: left to the runtime: " + line);
        foreach (var (input, image) in jobs)
        {
            // Only the image of the assembly as it is now is kept: older ones would pile up build after build.
            foreach (var old in Directory.GetFiles(CacheFolder, Path.GetFileNameWithoutExtension(input) + ".*.dll"))
                if (!string.Equals(old, image, StringComparison.Ordinal) && Path.GetFileName(old).Count(c => c == '.') == Path.GetFileName(image).Count(c => c == '.')) File.Delete(old);
            if (!File.Exists(image)) { failed++; continue; }
            if (todo.Any(t => t.image == image)) compiled++; else cached++;
            File.Copy(image, input, overwrite: true);
        }
        foreach (var e in errors) Log.LogMessage(MessageImportance.High, "ReadyToRun: kept the plain assembly for " + e);
        Log.LogMessage(MessageImportance.High, $"ReadyToRun: {compiled} compiled, {cached} from cache, {failed} kept plain in {stopwatch.Elapsed.TotalSeconds:0.0} s ({OutputFolder})");
        return true;
    }

    /// <summary>The instruction sets the images may assume (see <see cref="ThisMachineInstructionSet"/>).</summary>
    private string InstructionSet = "";

    /// <summary>
    /// The x64 instruction sets the images may assume: the fused multiply-add and 256-bit vector group when the
    /// runtime this build runs on (the one the program runs on) has it, else the compiler's baseline. Baseline code
    /// that inlines the framework's vector helpers (most of Vector3 and Quaternion) holds the baseline machine's
    /// answer to "is FMA there?", and the runtime throws such code away on a machine that has it and compiles it as
    /// the program runs: the circuit's geometry and the characters' builders were compiled at every start. The
    /// 512-bit group is not asked for: with it the runtime threw away far more (every method near vector or
    /// floating-point helpers), so the few methods that test for it are still compiled at run time. On a machine
    /// without what the images assume the runtime uses none of their code, as if they were plain.
    /// </summary>
    private static string ThisMachineInstructionSet()
    {
        // Asked of the runtime rather than of the processor's list: a runtime may leave out what the system does not enable.
        static bool Has(string name) =>
            Type.GetType("System.Runtime.Intrinsics.X86." + name + ", System.Private.CoreLib")?.GetProperty("IsSupported")?.GetValue(null) is true;
        bool v3 = new[] { "Avx", "Avx2", "Bmi1", "Bmi2", "Fma", "Lzcnt", "Popcnt", "Sse42" }.All(Has);
        return v3 ? "x86-64-v3" : "";
    }

    private string? Compile(string input, string image, Dictionary<string, string> references)
    {
        string partial = image + "." + Guid.NewGuid().ToString("N") + ".tmp";
        string rsp = partial + ".rsp";
        var lines = new List<string> { input, "-o:" + partial, "-O", "--targetos:linux", "--targetarch:x64", "--parallelism:4" };
        if (Report) lines.Add("--verbose");
        // Code from the other assemblies (the framework's generic collections over the game's own types above
        // all) may be compiled into this image: without it most of what a start still compiled was those. The
        // runtime checks every such body against the assembly it came from and compiles afresh where they differ;
        // the images are compiled against the very framework the program runs on, and again when it changes.
        lines.Add("--opt-cross-module:*");
        if (InstructionSet.Length > 0) lines.Add("--instruction-set:" + InstructionSet);
        lines.Add("--non-local-generics-module:" + Path.GetFileNameWithoutExtension(input));
        foreach (var r in references.Values)
            if (!string.Equals(Path.GetFullPath(r), Path.GetFullPath(input), StringComparison.Ordinal)) lines.Add("-r:" + r);
        File.WriteAllLines(rsp, lines);
        try
        {
            var info = new ProcessStartInfo(Compiler, "@\"" + rsp + "\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (Report) Refusals(stdout.Result, Path.GetFileNameWithoutExtension(input));
            if (process.ExitCode != 0 || !File.Exists(partial))
            {
                string said = (stderr.Result + stdout.Result).Trim();
                return $"the compiler stopped with code {process.ExitCode}: {FirstLine(said)}";
            }
            if (Report) File.Copy(partial, image, overwrite: true); else File.Move(partial, image);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
        finally
        {
            File.Delete(rsp);
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentBag<string> refusals = new();

    /// <summary>
    /// The methods of the compiled assembly itself that the compiler left to the runtime, with its reason, from its
    /// verbose output. Methods that only throw and delegates' own methods are left out: they are never precompiled.
    /// </summary>
    private void Refusals(string said, string assembly)
    {
        const string Because = "` was not compiled because ";
        foreach (var line in said.Split('\n'))
        {
            int at = line.IndexOf("Method `[" + assembly + "]", StringComparison.Ordinal);
            int because = line.IndexOf(Because, StringComparison.Ordinal);
            if (at < 0 || because < 0 || line.Contains("always throws") || line.Contains("it is skipped")) continue;
            string method = line.Substring(at + 8, because - at - 8);
            string reason = line.Substring(because + Because.Length).Trim().TrimEnd('.').Replace("[S.P.CoreLib]System.Runtime.Intrinsics.", "");
            refusals.Add(method + ": " + reason);
        }
    }

    /// <summary>The folder of the newest installed patch of the version's major.minor (what the program rolls forward to).</summary>
    private static string? NewestPatch(string framework, string version)
    {
        if (!Directory.Exists(framework) || !Version.TryParse(version.Split('-')[0], out var wanted)) return null;
        return Directory.GetDirectories(framework)
            .Select(d => (dir: d, ok: Version.TryParse(Path.GetFileName(d), out var v), v))
            .Where(x => x.ok && x.v!.Major == wanted.Major && x.v.Minor == wanted.Minor)
            .OrderByDescending(x => x.v)
            .Select(x => x.dir)
            .FirstOrDefault();
    }

    private static string FirstLine(string text)
    {
        int n = text.IndexOf('\n');
        return n < 0 ? text : text.Substring(0, n).Trim();
    }

    private static string[] Patterns(string? list) =>
        (list ?? "").Split(new[] { ';' }, StringSplitOptions.RemoveEmptyEntries).Select(p => p.Trim()).Where(p => p.Length > 0).ToArray();

    private static bool Matches(string name, string[] patterns) =>
        patterns.Any(p => p.EndsWith("*", StringComparison.Ordinal)
            ? name.StartsWith(p.Substring(0, p.Length - 1), StringComparison.OrdinalIgnoreCase)
            : string.Equals(name, p, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A managed assembly that holds only intermediate code: it has a runtime header, is IL only, and lacks the
    /// IL-library flag that a precompiled image carries. Read from the PE headers by hand, as the task runs
    /// with no more than the standard library.
    /// </summary>
    private static bool IsPlainManaged(string path)
    {
        const uint IlOnly = 0x1, IlLibrary = 0x4;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.BaseStream.Length < 0x100 || reader.ReadUInt16() != 0x5A4D) return false;
            reader.BaseStream.Position = 0x3C;
            uint pe = reader.ReadUInt32();
            reader.BaseStream.Position = pe;
            if (reader.ReadUInt32() != 0x4550) return false;
            reader.BaseStream.Position = pe + 6;
            int sections = reader.ReadUInt16();
            reader.BaseStream.Position = pe + 20;
            int optionalSize = reader.ReadUInt16();
            long optional = pe + 24;
            reader.BaseStream.Position = optional;
            bool pe32Plus = reader.ReadUInt16() == 0x20B;
            // The runtime header is the fifteenth data directory.
            reader.BaseStream.Position = optional + (pe32Plus ? 112 : 96) + 14 * 8;
            uint corRva = reader.ReadUInt32();
            if (corRva == 0) return false;
            long table = optional + optionalSize;
            for (int i = 0; i < sections; i++)
            {
                reader.BaseStream.Position = table + i * 40 + 8;
                uint virtualSize = reader.ReadUInt32(), virtualAddress = reader.ReadUInt32(), rawSize = reader.ReadUInt32(), rawPointer = reader.ReadUInt32();
                if (corRva < virtualAddress || corRva >= virtualAddress + Math.Max(virtualSize, rawSize)) continue;
                reader.BaseStream.Position = rawPointer + (corRva - virtualAddress) + 16;
                uint flags = reader.ReadUInt32();
                return (flags & IlOnly) != 0 && (flags & IlLibrary) == 0;
            }
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string Key(string input, string context)
    {
        using var sha = SHA256.Create();
        var content = File.ReadAllBytes(input);
        var salt = Encoding.UTF8.GetBytes(context);
        sha.TransformBlock(salt, 0, salt.Length, null, 0);
        sha.TransformFinalBlock(content, 0, content.Length);
        return BitConverter.ToString(sha.Hash!, 0, 8).Replace("-", "").ToLowerInvariant();
    }
}
