using BenchmarkDotNet.Running;

// Every benchmark class of this project; pick with --filter, e.g. --filter *Frame*.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
}
