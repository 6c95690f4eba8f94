/*
 * Passes the arguments to GameProgram.Run, whose result becomes the exit code.
 */
using Quorvand;

return GameProgram.Run(args);
