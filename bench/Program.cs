/*
 * Hands the arguments to BenchProgram.Run and returns its exit code.
 */
using Quorvand.Bench;

return BenchProgram.Run(args);
